using Tintwell.Desktop.Hosting;

namespace Tintwell.Desktop;

public static class Program
{
    public static int Main(string[] args) => new DesktopApp().Run(args, launch => new MonoGameDesktopHost(launch));
}
