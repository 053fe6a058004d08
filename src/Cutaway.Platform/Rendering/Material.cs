namespace Cutaway.Platform.Rendering;

/// <summary>
/// A shader name with named colour, float and texture properties. "_Color" is the main colour.
/// Shaders the renderer knows: "Standard", "Outlined/Silhouetted Diffuse", "Unlit/Transparent Color".
/// A "Standard" material with a <see cref="MainTexture"/> image shows it over the mesh's local x-y
/// bounds (top row at +y), tinted by the colour.
/// </summary>
public sealed class Material
{
    public const string MainColor = "_Color";

    /// <summary>
    /// Hatching of a renderer's caps (<see cref="MeshRenderer.CapMaterial"/>): lines at 45° in
    /// <see cref="HatchColor"/>; the mode 0 draws none, 1 spaces them <see cref="HatchSpacing"/>
    /// pixels apart on the screen, 2 that many mesh units apart in the cap's plane.
    /// </summary>
    public const string HatchMode = "_HatchMode", HatchSpacing = "_HatchSpacing", HatchColor = "_HatchColor";

    private readonly Dictionary<string, Color> colors = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, Texture?> textures = new();

    public Material(string shaderName)
    {
        ShaderName = shaderName;
        colors[MainColor] = Color.White;
    }

    public Material(Material source)
    {
        ShaderName = source.ShaderName;
        Name = source.Name;
        colors = new Dictionary<string, Color>(source.colors);
        floats = new Dictionary<string, float>(source.floats);
        textures = new Dictionary<string, Texture?>(source.textures);
    }

    public string Name { get; set; } = "";
    public string ShaderName { get; set; }

    public Color Color
    {
        get => GetColor(MainColor);
        set => SetColor(MainColor, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public void SetColor(string name, Color value) => colors[name] = value;
    public Color GetColor(string name) => colors.TryGetValue(name, out Color c) ? c : Color.Clear;
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out float f) ? f : 0f;
    public void SetTexture(string name, Texture? value) => textures[name] = value;
    public Texture? GetTexture(string name) => textures.TryGetValue(name, out Texture? t) ? t : null;

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);
}
