using System.Globalization;
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// The HUD's weapon panel: the weapon's icon and one small icon per round of the magazine, in two rows,
/// blacked out from the last one backwards as rounds are spent.
/// </summary>
public sealed class HudWeaponScript : Behaviour
{
    const int MaxRounds = 80;
    const float EdgeMargin = 10f, IconGap = 5f, LowerRowY = -35f;

    public static HudWeaponScript? instance;

    /// <summary>Icons by weapon number − 1.</summary>
    public List<string> weaponIcons = new();
    [RuntimeOnly] public RectTransform?[] b = new RectTransform?[MaxRounds];
    [RuntimeOnly] public Image?[] bImg = new Image?[MaxRounds];
    [RuntimeOnly] public float hudAmmoHolderWidth;
    [RuntimeOnly] public Image? iconImage;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    [RuntimeOnly] public bool prepared;

    protected override void Start() => MakeIcons();

    /// <summary>The round icons are clones of the first; made once, whether the panel starts shown or hidden.</summary>
    void MakeIcons()
    {
        if (prepared) return;
        prepared = true;
        Transform? holder = transform.Find("Icon/Ammo");
        iconImage = transform.Find("Icon")?.GetComponent<Image>();
        RectTransform? area = holder?.GetComponent<RectTransform>();
        if (holder is null || area is null) return;
        hudAmmoHolderWidth = area.rect.width - EdgeMargin;
        Transform? first = holder.Find("Bullet");
        if (first is null) return;
        b[0] = first.GetComponent<RectTransform>();
        bImg[0] = first.GetComponent<Image>();
        for (int i = 1; i < MaxRounds; i++)
        {
            GameObject copy = Instantiate(first.gameObject, holder);
            copy.name = "Bullet" + i.ToString(CultureInfo.InvariantCulture);
            b[i] = copy.GetComponent<RectTransform>();
            bImg[i] = copy.GetComponent<Image>();
        }
    }

    /// <summary>Shows the weapon's icon and a full magazine of <paramref name="nrOfBullets"/> rounds.</summary>
    public void doPrepare(int nrOfBullets, int weaponNr)
    {
        MakeIcons();
        if (iconImage is not null && weaponNr >= 1 && weaponNr <= weaponIcons.Count) iconImage.sprite = weaponIcons[weaponNr - 1];
        float c = nrOfBullets > 0 ? hudAmmoHolderWidth / (nrOfBullets * 0.5f) : 0f;
        for (int i = 0; i < MaxRounds; i++)
        {
            RectTransform? r = b[i];
            if (r is null) continue;
            bool shown = i < nrOfBullets;
            r.gameObject.SetActive(shown);
            if (!shown) continue;
            r.anchoredPosition = new Vector2(c * (i / 2), i % 2 == 0 ? LowerRowY : 0f);
            r.sizeDelta = new Vector2(c - IconGap, r.sizeDelta.Y);
            if (bImg[i] is { } img) img.color = Color.white;
        }
        gameObject.SetActive(true);
    }

    public void doHide() => gameObject.SetActive(false);

    /// <summary>Blacks out round <paramref name="bulletNr"/>.</summary>
    public void hideBullet(int bulletNr)
    {
        if (bulletNr >= 0 && bulletNr < MaxRounds && bImg[bulletNr] is { } img) img.color = Color.black;
    }
}
