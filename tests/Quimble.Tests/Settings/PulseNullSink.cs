using System.Diagnostics;

namespace Quimble.Tests.SettingsAudio;

/// <summary>
/// A private PulseAudio server with one null sink "game" (nothing is heard; its monitor can be recorded),
/// on a socket in a temporary folder. Every process it starts is stopped by its own id when disposed.
/// </summary>
internal sealed class PulseNullSink : IDisposable
{
    private readonly string _folder;
    private readonly Process _server;

    private PulseNullSink(string folder, Process server)
    {
        _folder = folder;
        _server = server;
    }

    /// <summary>The address a client connects to ("unix:" and the socket).</summary>
    public string Server => "unix:" + Path.Combine(_folder, "pulse.sock");

    public string RuntimeFolder => _folder;

    /// <summary>Whether pulseaudio and parecord are installed.</summary>
    public static bool Available => OnPath("pulseaudio") && OnPath("parecord");

    /// <summary>Starts the server and waits for its socket; null when it does not come up.</summary>
    public static PulseNullSink? Start()
    {
        string folder = Directory.CreateTempSubdirectory("quimble-pulse-").FullName;
        var psi = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (string a in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
            "-L", "module-native-protocol-unix auth-anonymous=1 socket=" + Path.Combine(folder, "pulse.sock"),
            "-L", "module-null-sink sink_name=game rate=44100 channels=2",
        })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["XDG_RUNTIME_DIR"] = folder;
        psi.Environment["HOME"] = folder;
        Process server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.OutputDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var sink = new PulseNullSink(folder, server);
        var wait = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(folder, "pulse.sock")) && wait.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited)
        {
            Thread.Sleep(50);
        }

        if (server.HasExited || !File.Exists(Path.Combine(folder, "pulse.sock")))
        {
            sink.Dispose();
            return null;
        }

        Thread.Sleep(300);
        return sink;
    }

    /// <summary>Records the sink's monitor as 16-bit mono samples at 44.1 kHz until the recording is stopped.</summary>
    public Recording Record() => new(this);

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        _server.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static bool OnPath(string tool)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>A running parecord of the sink's monitor.</summary>
    internal sealed class Recording : IDisposable
    {
        private readonly Process _recorder;
        private readonly MemoryStream _data = new();
        private readonly object _gate = new();
        private readonly Task _copy;

        public Recording(PulseNullSink sink)
        {
            var psi = new ProcessStartInfo("parecord")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (string a in new[] { "--raw", "--latency-msec=20", "-d", "game.monitor", "--format=s16le", "--rate=44100", "--channels=1" })
            {
                psi.ArgumentList.Add(a);
            }

            psi.Environment["PULSE_SERVER"] = sink.Server;
            psi.Environment["XDG_RUNTIME_DIR"] = sink.RuntimeFolder;
            _recorder = Process.Start(psi)!;
            _recorder.ErrorDataReceived += (_, _) => { };
            _recorder.BeginErrorReadLine();
            Stream output = _recorder.StandardOutput.BaseStream;
            _copy = Task.Run(() =>
            {
                byte[] buffer = new byte[8192];
                int n;
                while ((n = output.Read(buffer, 0, buffer.Length)) > 0)
                {
                    lock (_gate)
                    {
                        _data.Write(buffer, 0, n);
                    }
                }
            });
        }

        /// <summary>Seconds of sound received so far.</summary>
        public float Seconds
        {
            get
            {
                lock (_gate)
                {
                    return _data.Length / 2f / 44100f;
                }
            }
        }

        /// <summary>Waits until the monitor delivers (the first data can take a second to come).</summary>
        public bool WaitForData(TimeSpan limit)
        {
            var wait = Stopwatch.StartNew();
            while (Seconds <= 0f && wait.Elapsed < limit)
            {
                Thread.Sleep(20);
            }

            return Seconds > 0f;
        }

        /// <summary>Stops the recorder and returns what it recorded, as samples from -1 to 1.</summary>
        public float[] Stop()
        {
            // A terminate signal lets parecord write out what it still holds; a kill would lose it.
            if (!_recorder.HasExited)
            {
                using Process? term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", _recorder.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false });
                term?.WaitForExit(5000);
            }

            if (!_recorder.WaitForExit(5000))
            {
                _recorder.Kill();
                _recorder.WaitForExit(5000);
            }

            _copy.Wait(5000);
            byte[] bytes;
            lock (_gate)
            {
                bytes = _data.ToArray();
            }

            var samples = new float[bytes.Length / 2];
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] = (short)(bytes[2 * i] | (bytes[(2 * i) + 1] << 8)) / 32768f;
            }

            return samples;
        }

        public void Dispose()
        {
            if (!_recorder.HasExited)
            {
                _recorder.Kill();
                _recorder.WaitForExit(5000);
            }

            _recorder.Dispose();
            _data.Dispose();
        }
    }
}
