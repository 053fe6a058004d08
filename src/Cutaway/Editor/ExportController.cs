using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;

namespace Cutaway.Editor;

/// <summary>
/// The export panel, on the controller object beside <see cref="InterfaceController"/>: writes the
/// model as it stands now (after its cuts) as binary STL, OBJ or GLB, or the outline of the last
/// section (<see cref="InterfaceController.LastSection"/>) as SVG or DXF in the plane's own 2D
/// frame, to the path in its field. A relative path is taken from <see cref="HomeFolder"/> ("~/"
/// as well); the field starts with the model's name and the format's extension in the documents
/// folder (the home folder without one). Choosing a format changes a known extension in the path,
/// and a path typed with a known extension chooses its format. The result line says where the
/// file went (in green), or in red the writer's one-line reason, which leaves nothing written;
/// it writes paths in the home folder from "~/", and the log line has them whole.
/// <para>
/// Objects are named after the fields and buttons after the operations, as the rest of the editor
/// (<see cref="Wire"/> finds them); the toolbar button shows its on picture while the panel is open.
/// </para>
/// </summary>
public sealed class ExportController : Behaviour
{
    /// <summary>The toolbar button's tool (its pictures) and its object name.</summary>
    public const string Tool = "export", ToolButton = nameof(toggleExportPanel);

    public const string NoModelMessage = "There is no model in the editor to export.";
    public const string NoSectionMessage = "No section to export: cut the model first.";

    /// <summary>The format choices in the order of the dropdown: the three model formats, then the two drawings.</summary>
    public static readonly string[] FormatCaptions = ["STL", "OBJ", "GLB", "Section SVG", "Section DXF"];

    private static readonly string[] Extensions = [".stl", ".obj", ".glb", ".svg", ".dxf"];

    public SceneObject? exportPanel;
    public InputField? exportPathInput;
    public Dropdown? exportFormatDropdown;

    /// <summary>The result line.</summary>
    public Text? exportOutput;

    /// <summary>The toolbar button that opens and closes the panel, and its two pictures.</summary>
    public Button? exportButton;
    public Sprite? exportOn;
    public Sprite? exportOff;
    public InterfaceController? controller;
    public bool exportPanelActive;

    // The path the field was last given by the panel itself, so a path the user typed stays.
    private string filledPath = "";

    /// <summary>The folder relative paths are taken from.</summary>
    public string HomeFolder { get; set; } = UserFolders.Home;

    /// <summary>Where the field's path starts: the documents folder under <see cref="HomeFolder"/>, else that folder itself.</summary>
    public string DefaultFolder
    {
        get
        {
            string documents = Path.Combine(HomeFolder, "Documents");
            return Directory.Exists(documents) ? documents : HomeFolder;
        }
    }

    /// <summary>Finds the panel's objects under <paramref name="roots"/> by name and adds their listeners.</summary>
    public void Wire(IEnumerable<SceneObject> roots, InterfaceController ic, Sprite? on, Sprite? off)
    {
        var o = new NamedObjects(roots);
        controller = ic;
        exportPanel = o.Object(nameof(exportPanel));
        exportPathInput = o.Get<InputField>(nameof(exportPathInput));
        exportFormatDropdown = o.Get<Dropdown>(nameof(exportFormatDropdown));
        exportOutput = o.Get<Text>(nameof(exportOutput));
        exportButton = o.Get<Button>(ToolButton);
        exportOn = on;
        exportOff = off;
        if (exportButton?.Image is { } image)
            image.Sprite = off;
        exportButton?.OnClick.AddListener(toggleExportPanel);
        o.Get<Button>(nameof(CloseExportPanel))?.OnClick.AddListener(CloseExportPanel);
        o.Get<Button>(nameof(Export))?.OnClick.AddListener(Export);
        exportFormatDropdown?.OnValueChanged.AddListener(_ => ChangeExportFormat());
        exportPathInput?.OnEndEdit.AddListener(_ => FormatFromPath());
    }

    /// <summary>Opens the panel, with the path of the model as it is now unless one was typed, or closes it.</summary>
    public void toggleExportPanel()
    {
        if (exportPanelActive)
        {
            CloseExportPanel();
            return;
        }
        exportPanel?.SetActive(true);
        exportPanelActive = true;
        SetPicture();
        Say("");
        SetInfo("Export");
        if (exportPathInput is { } field && (field.Text.Length == 0 || field.Text == filledPath))
            Fill(Path.Combine(DefaultFolder, FileName(ModelName()) + Extensions[Format]));
    }

    public void CloseExportPanel()
    {
        exportPanel?.SetActive(false);
        exportPanelActive = false;
        SetPicture();
        SetInfo("");
    }

    /// <summary>Gives the path the chosen format's extension when it ends in one of the export extensions.</summary>
    public void ChangeExportFormat()
    {
        if (exportPathInput is not { } field || KnownFormat(field.Text) < 0)
            return;
        string changed = Path.ChangeExtension(field.Text, Extensions[Format]);
        if (field.Text == filledPath)
            filledPath = changed;
        field.SetTextWithoutNotify(changed);
    }

    /// <summary>Writes the chosen export to the path in the field and says how it went.</summary>
    public void Export()
    {
        if (Engine is not { } engine)
            return;
        string path = Resolve(exportPathInput?.Text ?? "");
        string shown = Full(path);
        int format = Format;
        try
        {
            if (format <= (int)ModelFormat.Glb)
            {
                if (ModelMesh() is not { } mesh)
                {
                    Say(NoModelMessage);
                    return;
                }
                ModelExport.Write(path, (ModelFormat)format, mesh);
                engine.Log.Info($"Exported the model ({mesh.TriangleCount} triangles) as {FormatCaptions[format]} to '{shown}'.");
            }
            else
            {
                if (controller?.LastSection is not { } section)
                {
                    Say(NoSectionMessage);
                    return;
                }
                SectionLoops loops = section.Loops;
                if (format == 3)
                    SectionExport.WriteSvg(path, loops);
                else
                    SectionExport.WriteDxf(path, loops);
                engine.Log.Info($"Exported the section ({loops.Loops.Count} loops) as {FormatCaptions[format]} to '{shown}'.");
            }
        }
        catch (IOException e)
        {
            engine.Log.Error(e.Message);
            Say(Short(e.Message));
            return;
        }
        Say($"Exported to {Short(shown)}", done: true);
    }

    /// <summary>A typed path from the field: relative ones (and "~/...") under <see cref="HomeFolder"/>.</summary>
    public string Resolve(string typed)
    {
        string text = typed.Trim();
        if (text.Length == 0)
            return "";
        if (text == "~")
            return HomeFolder;
        if (text.StartsWith("~/", StringComparison.Ordinal))
            return Path.Join(HomeFolder, text[2..]);
        return Path.IsPathRooted(text) ? text : Path.Join(HomeFolder, text);
    }

    /// <summary>The chosen format's index in <see cref="FormatCaptions"/>.</summary>
    private int Format => exportFormatDropdown is { Value: >= 0 and < 5 } d ? d.Value : 0;

    /// <summary>A path typed with a known extension chooses that format.</summary>
    private void FormatFromPath()
    {
        int known = exportPathInput == null ? -1 : KnownFormat(exportPathInput.Text);
        if (known >= 0 && exportFormatDropdown != null && known != exportFormatDropdown.Value)
            exportFormatDropdown.SetValueWithoutNotify(known);
    }

    private static int KnownFormat(string path) =>
        Array.FindIndex(Extensions, e => Path.GetExtension(path).Equals(e, StringComparison.OrdinalIgnoreCase));

    private void Fill(string path)
    {
        filledPath = path;
        exportPathInput?.SetTextWithoutNotify(path);
    }

    private Mesh? ModelMesh() =>
        controller?.objectInCenter is { IsDestroyed: false } model ? model.GetComponent<MeshHolder>()?.Mesh : null;

    private string ModelName() => controller?.objectInCenter is { IsDestroyed: false } model ? model.Name : "";

    /// <summary>The model's name as a file name: characters no file name may hold become "_"; "model" for none.</summary>
    internal static string FileName(string name)
    {
        char[] bad = Path.GetInvalidFileNameChars();
        var chars = name.Trim().ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (Array.IndexOf(bad, chars[i]) >= 0 || char.IsControl(chars[i]))
                chars[i] = '_';
        string file = new(chars);
        return file.Length == 0 || file is "." or ".." ? "model" : file;
    }

    /// <summary>The text with the paths in the home folder written from "~/", to keep the result line short; the log keeps them whole.</summary>
    internal string Short(string text)
    {
        string home = Path.TrimEndingDirectorySeparator(HomeFolder);
        if (home.Length <= 1)
            return text;
        string from = home + Path.DirectorySeparatorChar;
        text = text.Replace("'" + from, "'~" + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return text.StartsWith(from, StringComparison.Ordinal) ? "~" + text[home.Length..] : text;
    }

    private static string Full(string path)
    {
        try
        {
            return path.Length == 0 ? path : Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            return path;
        }
    }

    private void SetPicture()
    {
        if (exportButton?.Image is { } image)
            image.Sprite = exportPanelActive ? exportOn : exportOff;
    }

    private void SetInfo(string title)
    {
        if (controller?.leftPanelInfoText is { } info)
            info.Content = title;
    }

    /// <summary>Shows the result line: green for a written file, red for what stopped it.</summary>
    private void Say(string message, bool done = false)
    {
        if (exportOutput == null)
            return;
        exportOutput.Content = message;
        exportOutput.Color = done ? Theme.Success : Theme.Danger;
    }
}
