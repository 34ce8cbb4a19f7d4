// Which glyphs a text needs, so the host loads a font that has them.
namespace Gearstorm.Engine.UI;

/// <summary>The font family a <see cref="Text"/> asks the host for.</summary>
public enum FontHint
{
    /// <summary>Decide from the text: Chinese, Japanese or Korean characters ask for a CJK font.</summary>
    Auto,
    /// <summary>The default Latin font.</summary>
    Latin,
    /// <summary>A font with Chinese (CJK) glyphs.</summary>
    Cjk,
}
