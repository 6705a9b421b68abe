using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Storage;
using Tintwell.Utility;

namespace Tintwell.ApplicationSupport;

/// <summary>The registry of the user's stored facts; creating it loads them.</summary>
public sealed class GameFeature : AbstractSingleton<GameFeature>
{
    private readonly UserPropertiesInPreferences userProperties;

    public GameFeature() => userProperties = new UserPropertiesInPreferences(Engine.Require.RequireService<IPreferences>());

    public static IUserProperties UserProperties => Instance.userProperties;
}
