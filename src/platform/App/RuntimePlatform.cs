/*
 * Names the host platforms; ApplicationInfo.CurrentPlatform falls back to LinuxPlayer.
 */
namespace Tintwell.Platform.App;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
