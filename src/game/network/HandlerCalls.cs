using Tintwell.Utility.Logs;

namespace Tintwell.Utility.Network;

/// <summary>
/// Raises a handler list one handler at a time. A handler that throws is logged and the rest still
/// run, so one caller's fault can neither rob other callers of their result nor leave a request
/// half completed (still active, its completion handlers never called).
/// </summary>
internal static class HandlerCalls
{
    public static void Raise(Action handlers)
    {
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                DebugLog.LogException(typeof(WebAssetRequest), e);
            }
        }
    }

    public static void Raise<T>(Action<T> handlers, T argument)
    {
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)d)(argument);
            }
            catch (Exception e)
            {
                DebugLog.LogException(typeof(WebAssetRequest), e);
            }
        }
    }

    /// <summary>Calls one handler under the same rule.</summary>
    public static void Call(Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            DebugLog.LogException(typeof(WebAssetRequest), e);
        }
    }
}
