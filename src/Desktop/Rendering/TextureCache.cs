using Arcshot.Engine;
using Arcshot.Engine.Content;
using Raylib_cs;

namespace Arcshot.Desktop.Rendering;

/// <summary>Textures by content name (content/textures/&lt;name&gt;.png), loaded on first use and kept.</summary>
public sealed class TextureCache : IDisposable
{
    const string Folder = "textures";
    static readonly string[] extensions = [".png", ".jpg", ".bmp"];
    readonly Dictionary<string, Texture2D> byName = new(StringComparer.Ordinal);
    readonly Dictionary<uint, Ui.SpriteBands> bandsById = new();

    /// <summary>The see-through middles of a painted texture, when it has any (see <see cref="Ui.SpriteBands"/>).</summary>
    public Ui.SpriteBands? Bands(uint id) => bandsById.GetValueOrDefault(id);

    /// <summary>The GL id of a texture, 0 when the name is empty or no such image exists (logged once).</summary>
    public uint Get(ContentLibrary content, string name) => GetTexture(content, name).Id;

    /// <summary>The texture with its size; Id 0 when there is none.</summary>
    public Texture2D GetTexture(ContentLibrary content, string name)
    {
        if (string.IsNullOrEmpty(name)) return default;
        if (byName.TryGetValue(name, out Texture2D t)) return t;
        t = FromRecipe(content, name, bandsById);
        if (t.Id == 0 && ContentLibrary.IsSafeRelativePath(name))
        {
            foreach (string ext in extensions)
            {
                string path = content.FullPath($"{Folder}/{name}{ext}");
                if (!File.Exists(path)) continue;
                t = Raylib.LoadTexture(path);
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(t, TextureWrap.Repeat);
                break;
            }
        }
        if (t.Id == 0) Log.WarningOnce("texture:" + name, $"No texture named '{name}' under content/{Folder}; drawing the plain colour");
        byName[name] = t;
        return t;
    }

    // A painted texture (textures/<name>.yaml) comes first: the engine paints it, we only upload the pixels.
    static unsafe Texture2D FromRecipe(ContentLibrary content, string name, Dictionary<uint, Ui.SpriteBands> bands)
    {
        TextureRecipe? recipe;
        try { recipe = content.LoadAsset<TextureRecipe>(name); }
        catch (ContentException ex)
        {
            Log.WarningOnce("texture-recipe:" + name, ex.Message);
            return default;
        }
        if (recipe is null) return default;
        fixed (byte* pixels = recipe.rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = recipe.width,
                Height = recipe.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // Painted textures are drawn near their own size: plain bilinear, no mipmaps. Tiling ones wrap round.
            Texture2D t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, recipe.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            if (t.Id != 0 && Ui.SpriteBands.Find(recipe.rgba, recipe.width, recipe.height) is { } b) bands[t.Id] = b;
            return t;
        }
    }

    public void Dispose()
    {
        foreach (Texture2D t in byName.Values)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        byName.Clear();
        bandsById.Clear();
    }
}
