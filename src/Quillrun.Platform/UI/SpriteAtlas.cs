using System.Numerics;
using System.Text.Json;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;

namespace Quillrun.Platform.UI;

/// <summary>
/// Named sprites on one texture. Described by a JSON text (a ".atlas" file among the resources or
/// in a bundle): { "texture": "sheet.png", "sprites": [ { "name", "x", "y", "width", "height",
/// "pivotX", "pivotY", "pixelsPerUnit", "border": [left, bottom, right, top] } ] }, rects in texture
/// pixels from the lower-left corner. Like the engine it stands in for, it hands out copies of its
/// sprites whose names end in "(Clone)".
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>The suffix of the sprite copies <see cref="GetSprites"/> hands out.</summary>
    public const string CloneSuffix = "(Clone)";

    private static readonly JsonSerializerOptions s_json = new() { PropertyNameCaseInsensitive = true };
    private readonly Sprite[] _sprites;

    private SpriteAtlas(string name, Texture2D texture, Sprite[] sprites)
    {
        Name = name;
        Texture = texture;
        _sprites = sprites;
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public int SpriteCount => _sprites.Length;

    /// <summary>Copies of every sprite, in the description's order, each named "name(Clone)".</summary>
    public Sprite[] GetSprites()
    {
        var copies = new Sprite[_sprites.Length];
        for (var i = 0; i < _sprites.Length; i++) copies[i] = Copy(_sprites[i]);
        return copies;
    }

    /// <summary>A copy of the sprite named <paramref name="name"/>, named "name(Clone)"; null when the atlas has none of that name.</summary>
    public Sprite? GetSprite(string name)
    {
        foreach (var s in _sprites)
            if (s.Name == name) return Copy(s);
        return null;
    }

    /// <summary>
    /// The texture file the description names ("texture"), relative to the description's folder;
    /// null with a Warning line when the text is not an atlas description.
    /// </summary>
    public static string? TextureFileOf(string json, string name)
    {
        var data = Parse(json, name);
        if (data is null) return null;
        if (string.IsNullOrEmpty(data.Texture))
        {
            Log.Warning($"Sprite atlas '{name}' not read: it names no texture.");
            return null;
        }
        return data.Texture;
    }

    /// <summary>
    /// The atlas that <paramref name="json"/> describes on <paramref name="texture"/>; null with a
    /// Warning line when the text is not a description, a sprite does not fit the texture, or two
    /// sprites share a name.
    /// </summary>
    public static SpriteAtlas? Read(string name, Texture2D texture, string json)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var data = Parse(json, name);
        if (data is null) return null;
        var sprites = new List<Sprite>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var d in data.Sprites ?? [])
        {
            if (string.IsNullOrEmpty(d.Name) || !names.Add(d.Name))
            {
                Log.Warning($"Sprite atlas '{name}' not read: a sprite has no name or a name used before ('{d.Name}').");
                return null;
            }
            var border = d.Border is { Length: 4 } b ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
            var sprite = Sprite.Create(texture, new Rect(d.X, d.Y, d.Width, d.Height), new Vector2(d.PivotX ?? 0.5f, d.PivotY ?? 0.5f), d.PixelsPerUnit ?? 100f, border);
            if (sprite is null)
            {
                Log.Warning($"Sprite atlas '{name}' not read: its sprite '{d.Name}' does not fit.");
                return null;
            }
            sprite.Name = d.Name;
            sprites.Add(sprite);
        }
        return new SpriteAtlas(name, texture, sprites.ToArray());
    }

    private static Sprite Copy(Sprite s)
    {
        var copy = Sprite.Create(s.Texture, s.Rect, s.Pivot, s.PixelsPerUnit, s.Border)!;
        copy.Name = s.Name + CloneSuffix;
        return copy;
    }

    private static AtlasData? Parse(string json, string name)
    {
        try
        {
            var data = JsonSerializer.Deserialize<AtlasData>(json ?? "", s_json);
            if (data is not null) return data;
        }
        catch (JsonException e)
        {
            Log.Warning($"Sprite atlas '{name}' not read: {e.Message}");
            return null;
        }
        Log.Warning($"Sprite atlas '{name}' not read: the description is empty.");
        return null;
    }

    private sealed class AtlasData
    {
        public string? Texture { get; set; }
        public SpriteData[]? Sprites { get; set; }
    }

    private sealed class SpriteData
    {
        public string Name { get; set; } = "";
        public float X { get; set; }
        public float Y { get; set; }
        public float Width { get; set; }
        public float Height { get; set; }
        public float? PivotX { get; set; }
        public float? PivotY { get; set; }
        public float? PixelsPerUnit { get; set; }
        public float[]? Border { get; set; }
    }
}
