namespace Arcshot.Engine;

/// <summary>
/// Opacity and input switches for a whole subtree. Alphas multiply down the hierarchy; a group that is not
/// interactable disables every button below it; one that does not block raycasts lets hits pass through
/// its graphics. A group with <see cref="ignoreParentGroups"/> starts afresh.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
