/*
 * Runs nginx for a test and gives the address to send requests to. Start writes a configuration
 * into the prefix folder, launches nginx in the foreground on a free loopback port and returns
 * once that port accepts connections. The configuration, pid file and logs live under the prefix,
 * and Dispose uses the first two to reach the running master and stop it. Dispose leaves the
 * folder itself in place.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// Debian's nginx on a loopback port serving a content folder with the project's configuration
/// (tools/server/nginx/tintwell-content.conf), as a static host would; its own prefix, no daemon,
/// stopped on dispose. Extra directives of the server block come from the test.
/// </summary>
public sealed class NginxHost : IDisposable
{
    private readonly Process process;

    private NginxHost(Process process, string prefix, int port)
    {
        this.process = process;
        Prefix = prefix;
        Address = new Uri($"http://127.0.0.1:{port}/");
    }

    public Uri Address { get; }

    public string Prefix { get; }

    public string AccessLog => Path.Combine(Prefix, "access.log");

    public static string Snippet => Path.Combine(GameProcess.RepositoryRoot, "tools", "server", "nginx", "tintwell-content.conf");

    /// <summary>
    /// The extras are pasted into the server block as raw nginx syntax, so each directive brings
    /// its own semicolon or braces.
    /// </summary>
    public static NginxHost Start(string root, string prefix, string serverExtras = "")
    {
        var nginx = ToolProcess.Require("nginx", "nginx");
        Directory.CreateDirectory(prefix);
        var port = FreePort();
        var conf = Path.Combine(prefix, "nginx.conf");
        // Doubled braces are filled in here; single ones belong to nginx. The temp paths are set
        // because nginx's defaults may lie in system folders that a plain user cannot write.
        File.WriteAllText(conf, $$"""
            worker_processes 1;
            pid {{prefix}}/nginx.pid;
            error_log {{prefix}}/error.log;
            events { worker_connections 64; }
            http {
                access_log {{prefix}}/access.log;
                client_body_temp_path {{prefix}}/body;
                proxy_temp_path {{prefix}}/proxy;
                fastcgi_temp_path {{prefix}}/fastcgi;
                uwsgi_temp_path {{prefix}}/uwsgi;
                scgi_temp_path {{prefix}}/scgi;
                server {
                    listen 127.0.0.1:{{port}};
                    root {{root}};
                    include {{Snippet}};
                    {{serverExtras}}
                }
            }
            """);
        var psi = new ProcessStartInfo(nginx) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // With "daemon off;" the started process stays the master; otherwise it would fork and
        // exit, and WaitUntilServing would take that for a failed start. The -e option names the
        // log for errors that come before the configuration is read.
        foreach (var a in new[] { "-p", prefix, "-c", conf, "-e", Path.Combine(prefix, "error.log"), "-g", "daemon off;" }) psi.ArgumentList.Add(a);
        var process = Process.Start(psi) ?? throw new InvalidOperationException("nginx did not start");
        var host = new NginxHost(process, prefix, port);
        host.WaitUntilServing();
        return host;
    }

    // nginx's workers outlive a master that is killed outright, so it is asked to stop first; the
    // whole tree goes only if it does not.
    public void Dispose()
    {
        if (!process.HasExited)
        {
            try
            {
                // The stop command finds the master through the pid file named in the
                // configuration, so prefix and configuration must match those of Start.
                ToolProcess.Run(ToolProcess.Require("nginx", "nginx"), ["-p", Prefix, "-c", Path.Combine(Prefix, "nginx.conf"), "-e", Path.Combine(Prefix, "error.log"), "-s", "stop"], timeoutSeconds: 10);
            }
            catch (TimeoutException)
            {
            }
            if (!process.WaitForExit(5000)) process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        process.Dispose();
    }

    private void WaitUntilServing()
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < deadline)
        {
            // Checked before each connection attempt, so a rejected configuration fails at once
            // with nginx's own message instead of after the full 15 s.
            if (process.HasExited)
                throw new InvalidOperationException($"nginx ended with {process.ExitCode}: {process.StandardError.ReadToEnd()} {ReadError()}");
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, Address.Port);
                return;
            }
            catch (SocketException)
            {
                Thread.Sleep(50);
            }
        }
        throw new TimeoutException($"nginx did not listen on {Address} within 15 s: {ReadError()}");
    }

    private string ReadError()
    {
        var log = Path.Combine(Prefix, "error.log");
        return File.Exists(log) ? File.ReadAllText(log) : "";
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the listener closes on return, which frees the number for
        // nginx to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
