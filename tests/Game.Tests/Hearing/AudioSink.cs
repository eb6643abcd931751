using System.Diagnostics;

namespace Squishbox.Game.Tests.Hearing;

/// <summary>
/// A private PulseAudio server with one null sink, recorded from its monitor: what the game plays
/// there can be heard back as samples. Each instance has its own runtime folder, so several can run
/// at once without meeting.
/// </summary>
public sealed class AudioSink : IDisposable
{
    public const int Rate = 44100;
    private readonly string _runtime = Path.Combine(Path.GetTempPath(), "squishbox-pulse-" + Guid.NewGuid().ToString("N")[..8]);
    private Process _server, _recorder;
    private readonly MemoryStream _pcm = new();
    private Task _reading;
    private DateTime _firstByte;

    /// <summary>Why a recording cannot be made here, or null when it can.</summary>
    public static string Missing()
    {
        foreach (var tool in new[] { "pulseaudio", "parec", "pactl" })
            if (!OnPath(tool)) return $"{tool} is not installed (apt-get install pulseaudio pulseaudio-utils)";
        return null;
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, name)));

    /// <summary>What a client needs to play into this sink.</summary>
    public IReadOnlyDictionary<string, string> ClientEnvironment => new Dictionary<string, string>
    {
        ["XDG_RUNTIME_DIR"] = _runtime, ["PULSE_SERVER"] = "unix:" + Path.Combine(_runtime, "pulse", "native"), ["PULSE_SINK"] = "hear",
    };

    public void Start()
    {
        Directory.CreateDirectory(_runtime);
        _server = Launch("pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no",
            "--load=module-null-sink sink_name=hear rate=44100 channels=2", "--load=module-native-protocol-unix");
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!Ready())
        {
            if (_server.HasExited || DateTime.UtcNow > until) throw new InvalidOperationException("the PulseAudio server did not start: " + _server.StandardError.ReadToEnd());
            Thread.Sleep(50);
        }
        _recorder = Launch("parec", "-d", "hear.monitor", "--latency-msec=10", "--format=s16le", "--rate=44100", "--channels=2");
        _reading = Task.Run(Read);
    }

    private bool Ready()
    {
        using var p = Launch("pactl", "list", "short", "sinks");
        p.WaitForExit(5000);
        return p.ExitCode == 0 && p.StandardOutput.ReadToEnd().Contains("hear");
    }

    private async Task Read()
    {
        var buffer = new byte[4096];
        var stream = _recorder.StandardOutput.BaseStream;
        int n;
        while ((n = await stream.ReadAsync(buffer)) > 0)
        {
            lock (_pcm)
            {
                if (_pcm.Length == 0) _firstByte = DateTime.Now - TimeSpan.FromSeconds(n / 4.0 / Rate);
                _pcm.Write(buffer, 0, n);
            }
        }
    }

    private Process Launch(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in ClientEnvironment) psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    /// <summary>The recording once it reaches the local time <paramref name="until"/>: the sound server hands frames over a moment late.</summary>
    public (float[] samples, DateTime start) TakeThrough(DateTime until)
    {
        var limit = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            lock (_pcm)
                if (_pcm.Length > 0 && _firstByte + TimeSpan.FromSeconds(_pcm.Length / 4.0 / Rate) >= until) break;
            if (DateTime.UtcNow > limit || _recorder.HasExited)
                throw new InvalidOperationException("the recording stopped before " + until.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            Thread.Sleep(10);
        }
        return Take();
    }

    /// <summary>The recording so far: the loudest channel of each frame, and the local time of its first frame.</summary>
    public (float[] samples, DateTime start) Take()
    {
        byte[] bytes;
        DateTime start;
        lock (_pcm) { bytes = _pcm.ToArray(); start = _firstByte; }
        var mono = new float[bytes.Length / 4];
        for (int i = 0; i < mono.Length; i++)
        {
            float l = BitConverter.ToInt16(bytes, i * 4) / 32768f, r = BitConverter.ToInt16(bytes, i * 4 + 2) / 32768f;
            mono[i] = MathF.Abs(l) >= MathF.Abs(r) ? l : r;
        }
        return (mono, start);
    }

    public void Dispose()
    {
        foreach (var p in new[] { _recorder, _server })
        {
            if (p == null) continue;
            try { if (!p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(5000); } } catch (InvalidOperationException) { }
            p.Dispose();
        }
        try { _reading?.Wait(2000); } catch (AggregateException) { }
        try { Directory.Delete(_runtime, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
