using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using Xunit.Abstractions;

namespace InkLegion.Tests.Window;

/// <summary>
/// Plays a battle in the real game against a private sound server whose only output is a null sink, records what
/// reaches that sink and checks that something was heard: the sounds are made, mixed and sent to a device.
/// </summary>
[Collection(WindowCollection.Name)]
public class SoundCheckTests : IDisposable
{
    static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(15);
    static readonly TimeSpan GameTimeout = TimeSpan.FromSeconds(240);
    const int Rate = 22050;
    // About −34 dBFS over 50 ms: far above the null sink's exact silence, far below any of our clips.
    const double Threshold = 0.02;

    readonly ITestOutputHelper _output;
    readonly string _dir = Directory.CreateTempSubdirectory("inklegion-sound-").FullName;

    public SoundCheckTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void ABattleIsHeardOnTheSoundServer()
    {
        if (!OperatingSystem.IsLinux())
        {
            _output.WriteLine("skipped: the sound check uses PulseAudio on Linux");
            return;
        }
        var missing = new[] { "pulseaudio", "pactl", "parecord" }.Where(t => !DesktopProcess.OnPath(t)).ToList();
        if (!DesktopProcess.HasDisplay && !DesktopProcess.OnPath("xvfb-run")) missing.Add("xvfb-run");
        if (missing.Count > 0)
        {
            string why = "the sound check needs " + string.Join(", ", missing) + " (Debian: pulseaudio pulseaudio-utils xvfb)";
            // On CI a missing tool is a broken set-up, not a reason to let the sound go unchecked.
            if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail(why);
            _output.WriteLine("skipped: " + why);
            return;
        }

        string recording = Path.Combine(_dir, "heard.raw");
        string gameLog;
        using (var server = SoundServer.Start(Path.Combine(_dir, "server")))
        using (var recorder = server.Record(recording))
        {
            var game = DesktopProcess.Game(new[]
            {
                "--data-dir", Path.Combine(_dir, "data"), "--scene", "battle-demo", "--units", "20",
                "--frames", "900", "--fps", "60",
            });
            server.Connect(game);
            var (exit, log) = DesktopProcess.Run(game, GameTimeout);
            gameLog = log;
            Assert.True(exit == 0, $"the game failed (exit {exit}):\n{Tail(log)}");
            recorder.Stop();
            Assert.True(!log.Contains("no sound device"), "the game found no sound device although the server was up:\n" + Tail(log) + "\nserver:\n" + Tail(server.Log));
        }

        var (loudest, loud, windows) = Loudness(File.ReadAllBytes(recording));
        _output.WriteLine($"recorded {windows / 20.0:F1} s; loudest 50 ms RMS {loudest:F4}; {loud} of {windows} windows above {Threshold}");
        Assert.True(windows > 0, "the recording is empty");
        Assert.True(loudest > Threshold,
            $"nothing was heard: the loudest 50 ms of {windows / 20.0:F1} s recorded has an RMS of {loudest:F5}\ngame:\n{Tail(gameLog)}");
    }

    /// <summary>The loudest RMS over 50 ms windows of 16-bit mono, and how many windows pass the threshold.</summary>
    static (double Loudest, int Loud, int Windows) Loudness(byte[] raw)
    {
        int window = Rate / 20;
        int samples = raw.Length / 2;
        double loudest = 0;
        int loud = 0, windows = 0;
        for (int start = 0; start + window <= samples; start += window, windows++)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++)
            {
                double x = BitConverter.ToInt16(raw, 2 * i) / 32768.0;
                sum += x * x;
            }
            double rms = Math.Sqrt(sum / window);
            loudest = Math.Max(loudest, rms);
            if (rms > Threshold) loud++;
        }
        return (loudest, loud, windows);
    }

    static string Tail(string text, int lines = 40)
    {
        var all = text.Split('\n');
        return string.Join('\n', all.Skip(Math.Max(0, all.Length - lines)));
    }

    /// <summary>
    /// A PulseAudio daemon of our own in a fresh folder: no configuration read, a null sink as the only output,
    /// clients let in through a socket of our choosing. It runs in the foreground so that we own its process.
    /// </summary>
    [SupportedOSPlatform("linux")]
    sealed class SoundServer : IDisposable
    {
        readonly Process _daemon;
        readonly StringBuilder _log = new();
        readonly string _runtime, _home, _socket, _clientConfig;

        SoundServer(string dir)
        {
            _runtime = Path.Combine(dir, "run");
            _home = Path.Combine(dir, "home");
            _socket = Path.Combine(_runtime, "pulse", "native");
            _clientConfig = Path.Combine(dir, "client.conf");
            // The server refuses a runtime folder that others can read.
            foreach (var d in new[] { _runtime, Path.Combine(_runtime, "pulse"), _home })
                Directory.CreateDirectory(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // Clients must not start a server of the user's if ours is gone.
            File.WriteAllText(_clientConfig, "autospawn = no\n");
            Assert.True(_socket.Length < 100, "the socket path is too long for a unix socket: " + _socket);

            var psi = DesktopProcess.Tool("pulseaudio",
                // A server left behind by a killed test run stops itself once nobody has been connected for a while.
                "-n", "--daemonize=no", "--exit-idle-time=30", "--realtime=false", "--high-priority=false",
                "--log-target=stderr",
                "--load=module-native-protocol-unix auth-anonymous=1 socket=" + _socket,
                "--load=module-null-sink sink_name=nullsink");
            ServerEnvironment(psi);
            _daemon = Process.Start(psi) ?? throw new InvalidOperationException("cannot start pulseaudio");
            _daemon.OutputDataReceived += (_, e) => Append(e.Data);
            _daemon.ErrorDataReceived += (_, e) => Append(e.Data);
            _daemon.BeginOutputReadLine();
            _daemon.BeginErrorReadLine();
        }

        public string Log { get { lock (_log) return _log.ToString(); } }

        void Append(string? line)
        {
            if (line != null) lock (_log) _log.AppendLine(line);
        }

        public static SoundServer Start(string dir)
        {
            var server = new SoundServer(dir);
            try
            {
                server.WaitUntilUp();
                var (exit, output) = server.Pactl("set-default-sink", "nullsink");
                Assert.True(exit == 0, "cannot choose the null sink: " + output);
                return server;
            }
            catch
            {
                server.Dispose();
                throw;
            }
        }

        /// <summary>The environment a client needs to reach this server and only this one.</summary>
        public void Connect(ProcessStartInfo psi)
        {
            psi.Environment["PULSE_SERVER"] = "unix:" + _socket;
            psi.Environment["XDG_RUNTIME_DIR"] = _runtime;
            psi.Environment["PULSE_CLIENTCONFIG"] = _clientConfig;
        }

        void ServerEnvironment(ProcessStartInfo psi)
        {
            Connect(psi);
            psi.Environment.Remove("PULSE_SERVER");
            // Its cookie and state stay in our folder, and it keeps off the desktop's session bus.
            psi.Environment["HOME"] = _home;
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(_home, ".config");
            psi.Environment["XDG_STATE_HOME"] = Path.Combine(_home, ".state");
            psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
            psi.Environment.Remove("DISPLAY");
        }

        void WaitUntilUp()
        {
            var until = DateTime.UtcNow + ToolTimeout;
            while (true)
            {
                Assert.False(_daemon.HasExited, "pulseaudio stopped at start:\n" + Log);
                if (File.Exists(_socket) && Pactl("info").Exit == 0) return;
                Assert.True(DateTime.UtcNow < until, $"pulseaudio did not open {_socket} within {ToolTimeout.TotalSeconds:F0} s:\n{Log}");
                Thread.Sleep(100);
            }
        }

        (int Exit, string Output) Pactl(params string[] args)
        {
            var psi = DesktopProcess.Tool("pactl", args);
            Connect(psi);
            return DesktopProcess.Run(psi, ToolTimeout);
        }

        public Recorder Record(string file)
        {
            var psi = DesktopProcess.Tool("parecord",
                "--device=nullsink.monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=1", file);
            Connect(psi);
            var recorder = new Recorder(psi);
            try
            {
                // Recording starts when the server lists the stream, not when the process does.
                var until = DateTime.UtcNow + ToolTimeout;
                while (true)
                {
                    Assert.False(recorder.HasExited, "parecord stopped at start:\n" + recorder.Output);
                    var (exit, streams) = Pactl("list", "short", "source-outputs");
                    if (exit == 0 && streams.Trim().Length > 0) return recorder;
                    Assert.True(DateTime.UtcNow < until, "parecord did not connect:\n" + recorder.Output + "\nserver:\n" + Log);
                    Thread.Sleep(100);
                }
            }
            catch
            {
                recorder.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            try
            {
                if (!_daemon.HasExited)
                {
                    var kill = DesktopProcess.Tool("pulseaudio", "-k");
                    ServerEnvironment(kill);
                    try { DesktopProcess.Run(kill, ToolTimeout); }
                    catch (Exception e) when (e is Xunit.Sdk.XunitException or InvalidOperationException or System.ComponentModel.Win32Exception) { }
                    if (!_daemon.WaitForExit(5_000)) _daemon.Kill(entireProcessTree: true);
                }
                _daemon.WaitForExit(5_000);
            }
            finally
            {
                _daemon.Dispose();
            }
        }
    }

    /// <summary>parecord writing raw samples; stopped with an interrupt so it writes out what it holds.</summary>
    sealed class Recorder : IDisposable
    {
        readonly Process _process;
        readonly StringBuilder _output = new();

        public Recorder(ProcessStartInfo psi)
        {
            _process = Process.Start(psi) ?? throw new InvalidOperationException("cannot start parecord");
            _process.OutputDataReceived += (_, e) => Append(e.Data);
            _process.ErrorDataReceived += (_, e) => Append(e.Data);
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public bool HasExited => _process.HasExited;

        public string Output { get { lock (_output) return _output.ToString(); } }

        void Append(string? line)
        {
            if (line != null) lock (_output) _output.AppendLine(line);
        }

        public void Stop()
        {
            if (_process.HasExited) return;
            try { DesktopProcess.Run(DesktopProcess.Tool("sh", "-c", "kill -INT " + _process.Id), ToolTimeout); }
            catch (Exception e) when (e is Xunit.Sdk.XunitException or System.ComponentModel.Win32Exception) { }
            if (!_process.WaitForExit(5_000)) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5_000);
        }

        public void Dispose()
        {
            try { Stop(); }
            finally { _process.Dispose(); }
        }
    }
}
