using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility.Logs;

namespace Tintwell.UI.Components;

/// <summary>Making a popup window from its template, as every popup controller does.</summary>
internal static class PopupWindows
{
    /// <summary>The window built from <paramref name="template"/> under <paramref name="container"/>, or null (logged) when it cannot be made.</summary>
    public static AbstractPopupWindow? Create(Type controller, SceneObject? template, Transform container)
    {
        if (template == null)
        {
            DebugLog.LogErrorFormat(controller, "{0}.Toggle: no window template is set", controller.Name);
            return null;
        }
        try
        {
            return ObjectTemplate.Instantiate<AbstractPopupWindow>(template, container);
        }
        catch (InvalidOperationException e)
        {
            DebugLog.LogErrorFormat(controller, "{0}.Toggle: {1}", controller.Name, e.Message);
            return null;
        }
    }
}
