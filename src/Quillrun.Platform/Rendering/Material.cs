using Quillrun.Platform.Core;
using Quillrun.Platform.Logging;

namespace Quillrun.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour (the "_Color" property), an optional texture ("_MainTex")
/// and how glossy its highlight is. Renderers draw equal-looking materials together, so many
/// materials of the same colour cost one draw call.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private Color _color = Color.White;
    private Texture2D? _mainTexture;
    private float _smoothness = 0.5f;

    public Material(string name = "Material") => Name = name;

    /// <summary>A copy of <paramref name="source"/>: same colour, texture and smoothness.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        _color = source._color;
        _mainTexture = source._mainTexture;
        _smoothness = source._smoothness;
    }

    public string Name { get; set; }

    /// <summary>The "_Color" property: tints the surface and its texture; alpha below 1 blends it over what is behind.</summary>
    public Color Color
    {
        get => _color;
        set { if (_color == value) return; _color = value; Version++; }
    }

    /// <summary>The "_MainTex" property: a picture wrapped over the mesh, or null for the plain colour.</summary>
    public Texture2D? MainTexture
    {
        get => _mainTexture;
        set { if (_mainTexture == value) return; _mainTexture = value; Version++; }
    }

    /// <summary>0 gives a matte surface, 1 a small bright highlight, as on a polished ball.</summary>
    public float Smoothness
    {
        get => _smoothness;
        set
        {
            var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_smoothness == clamped) return;
            _smoothness = clamped;
            Version++;
        }
    }

    /// <summary>Grows with every change, so drawing code can tell a material was edited.</summary>
    public int Version { get; private set; }

    public bool HasProperty(string name) => name is ColorProperty or MainTextureProperty;

    /// <summary>Sets a colour property; only "_Color" exists, other names are logged and ignored.</summary>
    public void SetColor(string name, Color color)
    {
        if (name == ColorProperty) Color = color;
        else Log.Warning($"Material '{Name}' has no colour property '{name}'; only {ColorProperty} can be set.");
    }

    /// <summary>Reads a colour property; for a name other than "_Color" it logs and gives a clear colour.</summary>
    public Color GetColor(string name)
    {
        if (name == ColorProperty) return _color;
        Log.Warning($"Material '{Name}' has no colour property '{name}'.");
        return Color.Clear;
    }

    public override string ToString() => $"{Name} (Material)";
}
