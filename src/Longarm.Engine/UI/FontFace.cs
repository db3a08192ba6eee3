namespace Longarm.Engine.UI;

/// <summary>
/// A font asset as text elements refer to it: a name the renderer resolves to a loaded font, and
/// optionally the TrueType file to load. Assets refer to fonts by this record.
/// </summary>
public sealed class FontFace
{
    /// <summary>Name of the font, for example "Default" or "CJK".</summary>
    public string Name { get; set; } = "";

    /// <summary>Content-relative or absolute path of a TrueType file; empty to let the renderer choose by name.</summary>
    public string File { get; set; } = "";

    public FontFace() { }

    public FontFace(string name, string file = "")
    {
        Name = name;
        File = file;
    }

    public override string ToString() => Name;
}
