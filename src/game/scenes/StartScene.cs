using System.Globalization;
using Tintwell.Ads.CrossPromo;
using Tintwell.ApplicationSupport;
using Tintwell.Audio;
using Tintwell.Platform.Audio;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Scenes;
using Tintwell.Platform.Storage;
using Tintwell.Utility.Logs;

namespace Tintwell.Scenes;

/// <summary>
/// The start scene, the first scene of the build: one object carrying the start-up sequence
/// (<see cref="ApplicationLoader"/>) and the scene's sound-effect clips (<see cref="SFXSettings"/>),
/// read from the packaged resources below "Sounds", each named after its effect (a clip that is
/// missing plays nothing); and the full-screen creative view, kept from here on
/// (<see cref="FullscreenCreativeBehaviour"/>).
/// </summary>
public static class StartScene
{
    public const string NAME = "start";
    public const string LOADER_OBJECT_NAME = "ApplicationLoader";

    public const string CLIP_COLOR_SELECTED = "Sounds/ColorSelected";
    public const string CLIP_PRESS_CATEGORY_ITEM = "Sounds/PressCategoryItem";
    public const string CLIP_AREA_COLORED = "Sounds/AreaColored";
    public const string CLIP_COLOR_PICKER_ACTIVATED = "Sounds/ColorPickerActivated";
    public const string CLIP_ONE_OF_COLORS_COMPLETED = "Sounds/OneOfColorsCompleted";
    public const string CLIP_CONGRATULATIONS = "Sounds/Congratulations";
    public const string CLIP_HINT_AWARDED = "Sounds/HintAwarded";

    /// <summary>The spoken name of palette number n (from 1): "Sounds/Colors/1", "Sounds/Colors/2", … up to the first one missing.</summary>
    public const string CLIP_COLOR_NAME_FORMAT = "Sounds/Colors/{0}";

    /// <summary>More spoken numbers than any palette has; the list stops at the first missing clip anyway.</summary>
    public const int MAX_SPOKEN_COLORS = 256;

    /// <summary>
    /// Registers the scene. The game manager opens it by build index, so it must be the first scene
    /// registered.
    /// </summary>
    /// <exception cref="InvalidOperationException">Other scenes were registered before it.</exception>
    public static int Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (scenes.SceneCountInBuild != GameManager.START_SCENE_BUILD_INDEX)
            throw new InvalidOperationException($"StartScene.Register: the start scene must be the first scene of the build, yet {scenes.SceneCountInBuild} are registered before it");
        return scenes.Register(NAME, Build);
    }

    public static void Build(Scene scene)
    {
        StartupScreen.Build();
        var root = new SceneObject(LOADER_OBJECT_NAME);
        var effects = root.AddComponent<SFXSettings>();
        // Only the first pass hands the clips over; later passes would read them for nothing.
        if (!ApplicationLoader.Initialized) effects.SfxContainer = LoadEffects();
        var loader = root.AddComponent<ApplicationLoader>();
        loader.SFXSettings = effects;
        // The start-up hands the view its first creative as soon as the creatives have been read.
        FullscreenCreativeBehaviour.Create();
    }

    /// <summary>The packaged effect clips; a failure leaves the effects silent rather than the scene without its loader.</summary>
    public static SFXContainer LoadEffects()
    {
        var container = new SFXContainer();
        try
        {
            container.ColorSelected = Clip(CLIP_COLOR_SELECTED);
            container.PressCategoryItem = Clip(CLIP_PRESS_CATEGORY_ITEM);
            container.AreaColored = Clip(CLIP_AREA_COLORED);
            container.ColorPickerActivated = Clip(CLIP_COLOR_PICKER_ACTIVATED);
            container.OneOfColorsCompleted = Clip(CLIP_ONE_OF_COLORS_COMPLETED);
            container.Congratulations = Clip(CLIP_CONGRATULATIONS);
            container.HintAwarded = Clip(CLIP_HINT_AWARDED);
            for (var n = 1; n <= MAX_SPOKEN_COLORS; n++)
            {
                var clip = Clip(string.Format(CultureInfo.InvariantCulture, CLIP_COLOR_NAME_FORMAT, n));
                if (clip == null) break;
                container.ColorsList.Add(clip);
            }
        }
        catch (Exception e)
        {
            DebugLog.LogException(typeof(StartScene), e);
        }
        return container;
    }

    private static AudioClip? Clip(string path)
    {
        try
        {
            return Engine.Require.RequireService<BuiltinResources>().Load<AudioClip>(path);
        }
        catch (InvalidDataException e)
        {
            DebugLog.LogException(typeof(StartScene), e);
            return null;
        }
    }
}
