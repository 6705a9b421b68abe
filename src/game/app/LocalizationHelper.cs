using Tintwell.Platform.Core;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Serialization;
using Tintwell.Platform.Storage;
using Tintwell.Utility.Logs;

namespace Tintwell.ApplicationSupport;

/// <summary>The user-facing texts, from the packaged resource "Localization/en", loaded on first use.</summary>
public static class LocalizationHelper
{
    public const string LOCALIZATION_RESOURCE = "Localization/en";

    public static string GetHintDescriptionVideo() => Strings?.HintPerVideoDescription ?? "";

    /// <summary>Drops the loaded texts; the next request reads the resource again.</summary>
    public static void Unload() => State.strings = null;

    // A missing or broken resource is not kept: the next request tries again.
    private static StringCollection? Strings => State.strings ??= Load();

    private static StringCollection? Load()
    {
        try
        {
            var text = Engine.Require.RequireService<BuiltinResources>().LoadText(LOCALIZATION_RESOURCE);
            if (text == null)
            {
                DebugLog.LogErrorFormat(typeof(LocalizationHelper), "LocalizationHelper: the resource \"{0}\" is missing", LOCALIZATION_RESOURCE);
                return null;
            }
            return JsonMapper.FromJson<StringCollection>(text);
        }
        catch (Exception e) when (e is JsonMapperException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            DebugLog.LogErrorFormat(typeof(LocalizationHelper), "LocalizationHelper: the resource \"{0}\" could not be read: {1}", LOCALIZATION_RESOURCE, e.Message);
            return null;
        }
    }

    // The strings read once a run, kept by the running engine.
    private static StringsState State => Engine.Require.GetOrAddService(static () => new StringsState());

    private sealed class StringsState
    {
        public StringCollection? strings;
    }
}
