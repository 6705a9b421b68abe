using Tintwell.Platform.Runtime;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Utility.Logs;

namespace Tintwell.RaduveroVada;

/// <summary>
/// The engine materials of the active palette, indexed by palette index, and the active index.
/// Regions show these materials themselves (never copies), so a picture draws in one batch per color.
/// </summary>
public static class MaterialManager
{
    private static bool initialized;
    private static Material[] materials = [];
    private static int active;
    private static int number;

    static MaterialManager() => StaticState.Register(static () =>
    {
        initialized = false;
        materials = [];
        active = 0;
        number = 0;
    });

    /// <summary>The materials; filled from the global palette on first use.</summary>
    public static Material[] Materials
    {
        get
        {
            if (!initialized) Init();
            return materials;
        }
        set
        {
            materials = value ?? [];
            // A list set by hand is the list: a later read must not replace it with the global palette.
            initialized = true;
        }
    }

    /// <summary>The active palette index, clamped to the materials.</summary>
    public static int Active
    {
        get => active;
        set => active = Clamp(value, Materials.Length);
    }

    /// <summary>The look of an uncolored region, or null while there are no materials.</summary>
    public static Material? ZeroMaterial => Materials.Length > 0 ? materials[0] : null;

    /// <summary>Cycles through every material but the last.</summary>
    public static Material? NextMaterial
    {
        get
        {
            var all = Materials;
            if (all.Length == 0) return null;
            number++;
            if (number >= all.Length - 1) number = 0;
            return all[number];
        }
    }

    public static void Init()
    {
        InitMaterials();
        active = Math.Max(0, Math.Min(1, materials.Length - 1));
    }

    /// <summary>Takes the global palette's materials.</summary>
    public static void InitMaterials()
    {
        var palette = Engine.Current?.GetService<IColoringSettings>()?.Palette;
        if (palette == null) DebugLog.LogWarning(typeof(MaterialManager), "MaterialManager.InitMaterials: no global palette; regions have no materials");
        materials = palette == null ? [] : [.. palette.Materials];
        initialized = true;
    }

    /// <summary>Takes the materials of <paramref name="palette"/>'s entries, in order; the second becomes active.</summary>
    public static void InitMaterials(IImagePalette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        materials = palette.PaletteMaterials.Select(m => m.Material).ToArray();
        initialized = true;
        active = Math.Max(0, Math.Min(1, materials.Length - 1));
    }

    private static int Clamp(int value, int length) => length == 0 ? 0 : Math.Clamp(value, 0, length - 1);
}
