/*
 * Turns color strings into a palette by composing its JSON text and passing that to
 * Palette.FromJson, so test palettes go through the parser.
 */
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

internal static class TestPalettes
{
    public static string Entry(int id, int group, string color) =>
        $"{{\"id\":{id},\"groupID\":{group},\"mainColor\":\"{color}\",\"shaderName\":\"Unlit/DororeduvColored\",\"previewMaterial\":\"Materials/UIDororeduv\",\"textureID\":-1}}";

    public static string Json(string name, params string[] entries) => $"{{\"name\":\"{name}\",\"materials\":[{string.Join(",", entries)}]}}";

    /// <summary>
    /// A color's position becomes its id: two colors get 0 and 1, both in group 0.
    /// </summary>
    public static Palette Make(params string[] colors) =>
        Palette.FromJson(Json("test", colors.Select((c, i) => Entry(i, 0, c)).ToArray()));
}
