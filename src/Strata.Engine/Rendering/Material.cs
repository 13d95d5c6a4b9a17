namespace Strata.Engine.Rendering;

/// <summary>
/// How a renderer is drawn: a shader kind, a tint and named float and colour parameters. A renderer owns its
/// material; two renderers share one only when the same instance is given to both, so give each its own
/// <see cref="Clone"/> when a parameter set on one must not show on the other.
/// </summary>
public sealed class Material
{
    public const string ClipUvLeft = "_ClipUvLeft";
    public const string ClipUvRight = "_ClipUvRight";
    public const string ClipUvUp = "_ClipUvUp";
    public const string GradientTopColor = "_GradTopLeftCol";
    public const string GradientBottomColor = "_GradBotLeftCol";

    private readonly Dictionary<string, float> floats;
    private readonly Dictionary<string, Color> colors;

    public Material(string name, MaterialShader shader = MaterialShader.Sprite)
    {
        Name = name;
        Shader = shader;
        floats = new Dictionary<string, float>(StringComparer.Ordinal);
        colors = new Dictionary<string, Color>(StringComparer.Ordinal);
    }

    private Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Color = source.Color;
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
        colors = new Dictionary<string, Color>(source.colors, StringComparer.Ordinal);
    }

    public string Name { get; }
    public MaterialShader Shader { get; set; }

    /// <summary>Multiplies the renderer's own colour; the particle materials differ by it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The value set under <paramref name="name"/>, or 0 when none was.</summary>
    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>The colour set under <paramref name="name"/>, or white when none was.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetColor(string name, Color value) => colors[name] = value;

    /// <summary>An independent copy with the same shader, tint and parameters.</summary>
    public Material Clone() => new(this);

    public override string ToString() => Name;
}
