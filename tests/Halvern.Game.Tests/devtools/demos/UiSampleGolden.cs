namespace Halvern.Game.Tests.devtools;

/// <summary>
/// The UI sample's expected dump at 540 × 960 with the fixed fallback font metrics: an overlay after the (empty)
/// camera pass, positions in screen pixels, sizes in canvas units (the canvas scale is 0.5), hierarchy order.
/// </summary>
internal static class UiSampleGolden
{
    public const string Expected =
        "camera Untitled/Camera\n" +
        "overlay\n" +
        "  rect Untitled/Popup/Dim layer=0 order=10 at=(270,480) size=(1080,1920) colour=#00000099\n" +
        "  rect Untitled/Popup/Panel layer=0 order=10 at=(270,480) size=(800,1000) colour=#F2E6CCE6\n" +
        "  text Untitled/Popup/Panel/Title layer=0 order=10 at=(270,692) size=(720,72) colour=#402E1AE6 text=\"Level 12\" glyphs=8 em=72\n" +
        "  sprite Untitled/Popup/Panel/Icon layer=0 order=10 at=(270,611) size=(192,192) colour=#FFFFFFE6 sprite=art/chips/red\n" +
        "  text Untitled/Popup/Panel/Body layer=0 order=10 at=(270,524.24) size=(720,95.04) colour=#333333E6 text=\"Collect 30 red chips in 20 moves. Rules\" glyphs=39 em=44\n" +
        "  rect Untitled/Popup/Panel/Body layer=0 order=10 at=(316.2,502.24) size=(132,2.64) colour=#333333E6\n" +
        "  rect Untitled/Popup/Panel/Volume layer=0 order=10 at=(270,476.48) size=(600,36) colour=#8C8073E6\n" +
        "  rect Untitled/Popup/Panel/Volume/Fill layer=0 order=10 at=(195,476.48) size=(300,36) colour=#4CA64CE6\n" +
        "  rect Untitled/Popup/Panel/Volume/Handle layer=0 order=10 at=(270,476.48) size=(48,72) colour=#FAFAFAE6\n" +
        "  rect Untitled/Popup/Panel/Play layer=0 order=10 at=(270,422.48) size=(360,120) colour=#4C99F2E6\n" +
        "  text Untitled/Popup/Panel/Play/Label layer=0 order=10 at=(270,422.48) size=(360,120) colour=#FFFFFFE6 text=\"Play\" glyphs=4 em=56\n";
}
