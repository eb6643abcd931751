using Xunit;

namespace Squishbox.Engine.Tests.Hosting;

public sealed class StartupProfileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "squishbox-startup-profile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        StartupProfile.Stop();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private struct Fresh
    {
        public int A;
        public float B;
    }

    // Generic code over a struct of this assembly exists nowhere ahead of time: using it makes the runtime compile.
    private static int UseFreshCode(int n)
    {
        var list = new List<Fresh>();
        for (int i = 0; i < n; i++) list.Add(new Fresh { A = i, B = i });
        var byKey = list.ToDictionary(f => f.A);
        return byKey.Count + list.FindIndex(f => f.B > n / 2f);
    }

    // The runtime takes one profile folder a process, so the whole life of a profile is one test.
    [Fact]
    public void A_profile_is_written_when_recording_stops_and_a_damaged_one_is_replaced_on_the_next_start()
    {
        // A folder that cannot be made: nothing recorded, no exception.
        var blocked = Path.Combine(_dir, "blocked");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(blocked, "a file, not a folder");
        Assert.False(StartupProfile.Start(Path.Combine(blocked, "data")));
        Assert.False(StartupProfile.Recording);

        var data = Path.Combine(_dir, "data");
        var file = Path.Combine(data, StartupProfile.FileName);
        Assert.True(StartupProfile.Start(data));
        Assert.True(StartupProfile.Recording);
        Assert.True(UseFreshCode(40) > 0);
        StartupProfile.Stop();
        Assert.False(StartupProfile.Recording);
        Assert.True(File.Exists(file), "no profile after the recording stopped");
        var written = File.ReadAllBytes(file);
        Assert.NotEmpty(written);
        StartupProfile.Stop(); // a second stop changes nothing
        Assert.Equal(written, File.ReadAllBytes(file));

        // A damaged file is played as nothing and recorded over.
        var garbage = Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray();
        File.WriteAllBytes(file, garbage);
        Assert.True(StartupProfile.Start(data));
        Assert.True(UseFreshCode(41) > 0);
        StartupProfile.Stop();
        var again = File.ReadAllBytes(file);
        Assert.NotEqual(garbage, again);
        Assert.Equal(written.Take(8), again.Take(8)); // the runtime's own header and format again

        // Stopped on a worker (as a window does, so no frame waits for the write): every call until then
        // gets the same stop, and the file is written once it is done.
        File.Delete(file);
        Assert.True(StartupProfile.Start(data));
        Assert.True(UseFreshCode(42) > 0);
        var stop = StartupProfile.StopOnWorker();
        Assert.Same(stop, StartupProfile.StopOnWorker());
        Assert.True(stop.Wait(TimeSpan.FromSeconds(30)), "the stop on a worker never ended");
        Assert.False(StartupProfile.Recording);
        Assert.Equal(written.Take(8), File.ReadAllBytes(file).Take(8));
    }
}
