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

    /// <summary>The GL id of a texture, 0 when the name is empty or no such image exists (logged once).</summary>
    public uint Get(ContentLibrary content, string name) => GetTexture(content, name).Id;

    /// <summary>The texture with its size; Id 0 when there is none.</summary>
    public Texture2D GetTexture(ContentLibrary content, string name)
    {
        if (string.IsNullOrEmpty(name)) return default;
        if (byName.TryGetValue(name, out Texture2D t)) return t;
        t = default;
        if (ContentLibrary.IsSafeRelativePath(name))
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

    public void Dispose()
    {
        foreach (Texture2D t in byName.Values)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        byName.Clear();
    }
}
