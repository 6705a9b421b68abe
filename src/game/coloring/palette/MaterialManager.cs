using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Utility.Logs;

namespace Tintwell.RaduveroVada;

/// <summary>
/// The engine materials of the active palette, indexed by palette index, and the active index.
/// Regions show these materials themselves (never copies), so a picture draws in one batch per color.
/// </summary>
public static class MaterialManager
{
    // The open picture's materials, kept by the running engine.
    private static MaterialState State => Engine.Require.GetOrAddService(static () => new MaterialState());

    private sealed class MaterialState
    {
        public bool Initialized;
        public Material[] Materials = [];
        public int Active;
        public int Number;
    }

    /// <summary>The materials; filled from the global palette on first use.</summary>
    public static Material[] Materials
    {
        get
        {
            if (!State.Initialized) Init();
            return State.Materials;
        }
        set
        {
            State.Materials = value ?? [];
            // A list set by hand is the list: a later read must not replace it with the global palette.
            State.Initialized = true;
        }
    }

    /// <summary>The active palette index, clamped to the materials.</summary>
    public static int Active
    {
        get => State.Active;
        set => State.Active = Clamp(value, Materials.Length);
    }

    /// <summary>The look of an uncolored region, or null while there are no materials.</summary>
    public static Material? ZeroMaterial => Materials.Length > 0 ? State.Materials[0] : null;

    /// <summary>Cycles through every material but the last.</summary>
    public static Material? NextMaterial
    {
        get
        {
            var all = Materials;
            if (all.Length == 0) return null;
            State.Number++;
            if (State.Number >= all.Length - 1) State.Number = 0;
            return all[State.Number];
        }
    }

    public static void Init()
    {
        InitMaterials();
        State.Active = Math.Max(0, Math.Min(1, State.Materials.Length - 1));
    }

    /// <summary>Takes the global palette's materials.</summary>
    public static void InitMaterials()
    {
        var palette = Engine.Current?.GetService<IColoringSettings>()?.Palette;
        if (palette == null) DebugLog.LogWarning(typeof(MaterialManager), "MaterialManager.InitMaterials: no global palette; regions have no materials");
        State.Materials = palette == null ? [] : [.. palette.Materials];
        State.Initialized = true;
    }

    /// <summary>Takes the materials of <paramref name="palette"/>'s entries, in order; the second becomes active.</summary>
    public static void InitMaterials(IImagePalette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        State.Materials = palette.PaletteMaterials.Select(m => m.Material).ToArray();
        State.Initialized = true;
        State.Active = Math.Max(0, Math.Min(1, State.Materials.Length - 1));
    }

    private static int Clamp(int value, int length) => length == 0 ? 0 : Math.Clamp(value, 0, length - 1);
}
