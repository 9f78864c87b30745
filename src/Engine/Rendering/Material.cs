using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Rendering;

/// <summary>
/// Named colour properties a mesh is drawn with. The lit shader reads "_Color" (albedo, alpha for
/// fading) and "_EmissionColor" (added light, may exceed 1); other names are kept for game code.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";

    // The two properties the renderer reads every frame live in fields, not in the dictionary.
    private Color _color = Color.White;
    private Color _emission = Color.Black;
    private Dictionary<string, Color>? _others;

    public Material(string name = "Material") => Name = name;

    public Material(Color color, string name = "Material") : this(name) => _color = color;

    public string Name { get; set; }

    /// <summary>Multiplies the albedo; none draws the colour alone.</summary>
    public Texture? MainTexture { get; set; }

    public TextureMapping Mapping { get; set; }

    /// <summary>Repeats of the texture per unit of its coordinates (per metre along z for <see cref="TextureMapping.Strip"/>).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public Color EmissionColor
    {
        get => _emission;
        set => _emission = value;
    }

    public bool HasProperty(string name) =>
        name is ColorProperty or EmissionColorProperty || (_others?.ContainsKey(name) ?? false);

    /// <summary>The colour of a property; unknown names read as black.</summary>
    public Color GetColor(string name)
    {
        if (name == ColorProperty) return _color;
        if (name == EmissionColorProperty) return _emission;
        return _others != null && _others.TryGetValue(name, out var c) ? c : Color.Black;
    }

    public void SetColor(string name, Color color)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == ColorProperty) _color = color;
        else if (name == EmissionColorProperty) _emission = color;
        else (_others ??= new Dictionary<string, Color>(StringComparer.Ordinal))[name] = color;
    }

    public Material Clone()
    {
        var m = new Material(Name)
        {
            _color = _color, _emission = _emission,
            MainTexture = MainTexture, Mapping = Mapping, TextureScale = TextureScale, TextureOffset = TextureOffset,
        };
        if (_others != null) m._others = new Dictionary<string, Color>(_others, StringComparer.Ordinal);
        return m;
    }

    public override string ToString() => Name;
}
