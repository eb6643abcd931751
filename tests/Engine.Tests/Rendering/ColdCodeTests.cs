/*
 * Checks ColdCode, which reads a process's memory mappings and lets go of resident pages that can
 * be read again from their files. The tests follow its path: parsing smaps text, deciding which
 * mappings qualify, comparing an earlier look with a later one, dropping pages of real mappings,
 * and timing the rounds after a scene change. Only the page test touches real memory, through libc
 * and only on Linux; the others use made-up mappings, and the timing test passes in its own clock
 * values.
 */
using System.Runtime.InteropServices;
using Squishbox.Engine.RaylibBackend;
using Xunit;

namespace Squishbox.Engine.Tests.Rendering;

public class ColdCodeTests
{
    /// <summary>
    /// Five mappings chosen for their differences: counter lines that are missing, a mapping with
    /// no path, a path with spaces and a path with a "(deleted)" suffix. The Size line differs from
    /// Rss, so mixing up the two would show.
    /// </summary>
    private const string Smaps = """
        55d0a0000000-55d0a0021000 r--p 00000000 08:01 1311 /usr/lib/libLLVM-15.so.1
        Size:                132 kB
        Rss:                 128 kB
        Anonymous:             0 kB
        Locked:                0 kB
        55d0a0021000-55d0a0400000 r-xp 00021000 08:01 1311 /usr/lib/libLLVM-15.so.1
        Rss:                3968 kB
        Anonymous:             0 kB
        7f00000000-7f00001000 rw-p 00000000 00:00 0
        Rss:                   4 kB
        Anonymous:             4 kB
        7f00001000-7f00003000 r--p 00000000 08:01 77   /opt/My Game/data file.bin
        Rss:                   8 kB
        Anonymous:             0 kB
        Locked:                8 kB
        7f00003000-7f00004000 r-xp 00000000 00:01 9    /memfd:doublemapper (deleted)
        Rss:                   4 kB
        """;

    [Fact]
    public void Each_mapping_of_a_smaps_text_comes_with_its_rights_path_and_counts()
    {
        // Gives the reader the line endings of the platform the test runs on.
        var maps = ColdCode.Parse(new StringReader(Smaps.Replace("\n", Environment.NewLine)));

        Assert.Equal(5, maps.Count);
        // The numbers after the path are the resident, anonymous and locked kB, in that order.
        Assert.Equal(new ColdCode.Mapping(0x55d0a0000000, 0x55d0a0021000, "r--p", "/usr/lib/libLLVM-15.so.1", 128, 0, 0), maps[0]);
        Assert.Equal((0x55d0a0021000ul, 3968L), (maps[1].Start, maps[1].RssKb));
        Assert.Equal(("rw-p", "", 4L), (maps[2].Perms, maps[2].Path, maps[2].AnonymousKb));
        Assert.Equal(("/opt/My Game/data file.bin", 8L), (maps[3].Path, maps[3].LockedKb));
        Assert.Equal("/memfd:doublemapper (deleted)", maps[4].Path);
    }

    /// <summary>
    /// The rows that may go are readable, not writable, backed by a file still on disk, and have no
    /// anonymous or locked kB. The refused rows mostly break one of these rules at a time. For
    /// example, libc with 12 kB anonymous is refused although its rights are read-only, because
    /// those pages no longer match the file.
    /// </summary>
    [Theory]
    [InlineData("r-xp", "/usr/lib/libLLVM-15.so.1", 0, 0, true)]
    [InlineData("r--p", "/usr/share/dotnet/System.Private.CoreLib.dll", 0, 0, true)]
    [InlineData("r--s", "/usr/share/dotnet/System.Private.CoreLib.dll", 0, 0, true)]
    [InlineData("r--p", "/usr/lib/libc.so.6", 12, 0, false)]          // relocated once, then made read-only
    [InlineData("rw-p", "/usr/lib/libc.so.6", 0, 0, false)]           // may be written at any time
    [InlineData("rw-s", "/dev/shm/buffer", 0, 0, false)]
    [InlineData("r-xp", "/memfd:doublemapper (deleted)", 0, 0, false)] // compiled code lives only there
    [InlineData("r--p", "/tmp/gone.so (deleted)", 0, 0, false)]
    [InlineData("r--s", "/SYSV00000000 (deleted)", 0, 0, false)]
    [InlineData("r--s", "/dev/dri/card0", 0, 0, false)]
    [InlineData("r--p", "[vvar]", 0, 0, false)]
    [InlineData("r--p", "", 0, 0, false)]
    [InlineData("r--p", "/usr/lib/libLLVM-15.so.1", 0, 4, false)]   // locked on purpose
    [InlineData("---p", "/usr/lib/libLLVM-15.so.1", 0, 0, false)]
    public void Only_read_only_views_of_files_on_disk_with_no_page_of_our_own_may_go(string perms, string path, long anon, long locked, bool may)
    {
        Assert.Equal(may, new ColdCode.Mapping(0x1000, 0x2000, perms, path, 4, anon, locked).IsCleanFileCode);
    }

    [Fact]
    public void A_mapping_goes_only_when_both_looks_saw_it_clean_at_the_same_place()
    {
        // Makes mappings of 64 kB with the same path, so that two looks differ only in start,
        // rights, anonymous kB or resident kB.
        ColdCode.Mapping Code(ulong start, string perms = "r-xp", long anon = 0, long rss = 40) =>
            new(start, start + 0x10000, perms, "/usr/lib/libx.so", rss, anon, 0);
        // The entry at 0x50000 has no partner in the second look, so it must not be returned.
        var earlier = new[] { Code(0x10000), Code(0x20000), Code(0x30000, "rw-p"), Code(0x40000), Code(0x50000) };
        var now = new[]
        {
            Code(0x10000),                  // settled: goes
            Code(0x20000, anon: 4),         // written since: stays
            Code(0x30000, "r--p"),          // made read-only since (being relocated): stays
            Code(0x40000, rss: 0),          // nothing resident: nothing to do
            Code(0x60000),                  // new since the first look: stays
        };

        Assert.Equal(new ulong[] { 0x10000 }, ColdCode.Settled(earlier, now).Select(m => m.Start));
    }

    [Fact]
    public void Letting_go_of_a_mapped_file_drops_its_pages_and_it_reads_the_same_after_while_our_own_pages_stay()
    {
        // Elsewhere the test ends here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(Path.GetTempPath(), $"coldcode-{Guid.NewGuid():N}.bin");
        const int Size = 64 * 4096;
        var bytes = new byte[Size];
        // The first term repeats every 256 bytes and the second adds the page number, so each of
        // the 64 pages has different contents: page 3 starts with 3. A page read back from the
        // wrong place would be noticed.
        for (int i = 0; i < Size; i++) bytes[i] = (byte)(i * 7 + i / 4096);
        File.WriteAllBytes(path, bytes);
        // Zero means not mapped yet, and a failed mmap gives -1, so the clean-up unmaps only what
        // is above zero.
        nint clean = 0, relocated = 0;
        try
        {
            // The handle can be closed straight away, because a mapping stays valid without its
            // file descriptor.
            using (var file = File.OpenHandle(path))
            {
                int fd = (int)file.DangerousGetHandle();
                clean = Mmap(0, Size, ProtRead, MapPrivate, fd, 0);
                // Like a library's relocated part: written once through a private view, then read-only.
                relocated = Mmap(0, Size, ProtRead | ProtWrite, MapPrivate, fd, 0);
            }
            Assert.NotEqual(-1, clean);
            Assert.NotEqual(-1, relocated);
            long sum = 0;
            // Touching one byte in each page makes the whole view resident, which the first look
            // then expects as 256 kB.
            for (int i = 0; i < Size; i += 4096) sum += Marshal.ReadByte(clean, i);
            // A write to a private view gives the process its own copy of the page. These copies
            // are what smaps counts as anonymous, and the file itself stays unchanged.
            for (int i = 0; i < Size; i += 4096) Marshal.WriteByte(relocated, i, 0xEE);
            Assert.Equal(0, Mprotect(relocated, Size, ProtRead));

            var first = ColdCode.Look();
            Assert.Equal(Size / 1024, Find(first, clean).RssKb);
            Assert.Equal(Size / 1024, Find(first, relocated).AnonymousKb);
            // Only these two: the rest of the test process is left as it is.
            ColdCode.LetGo(first, m => m.Start == (ulong)clean || m.Start == (ulong)relocated);

            var after = ColdCode.Look();
            // Asks for less than half instead of zero, which leaves room for some pages to be
            // resident again.
            Assert.True(Find(after, clean).RssKb < Size / 1024 / 2, $"still {Find(after, clean).RssKb} kB resident");
            Assert.Equal(Size / 1024, Find(after, relocated).AnonymousKb);
            var back = new byte[Size];
            // Reading the dropped pages loads them from the file again, so the bytes must equal
            // what was written at the start.
            Marshal.Copy(clean, back, 0, Size);
            Assert.Equal(bytes, back);
            // The 0xEE values exist only in the private copies. Had those pages been dropped, the
            // file's bytes would appear here instead.
            for (int i = 0; i < Size; i += 4096) Assert.Equal(0xEE, Marshal.ReadByte(relocated, i));
        }
        finally
        {
            if (clean > 0) Munmap(clean, Size);
            if (relocated > 0) Munmap(relocated, Size);
            File.Delete(path);
        }
    }

    /// <summary>
    /// Fails the test unless exactly one mapping starts at the address.
    /// </summary>
    private static ColdCode.Mapping Find(List<ColdCode.Mapping> maps, nint at) => maps.Single(m => m.Start == (ulong)at);

    [Fact]
    public void A_round_waits_for_the_scene_to_settle_looks_twice_a_while_apart_and_runs_once_a_scene()
    {
        // Two lists that can be told apart by reference. Successive looks alternate between them,
        // so the list that is handed on shows which look it came from.
        var looks = new List<ColdCode.Mapping>[] { new() { new(0x1000, 0x2000, "r-xp", "/a.so", 4, 0, 0) }, new() };
        int looked = 0;
        var handed = new List<List<ColdCode.Mapping>>();
        // The first delegate stands for taking a look, the second for letting go: it receives the
        // first look and returns the bytes released. A second look is therefore not counted in
        // looked.
        var rounds = new ColdCode.AfterLoads(() => looks[looked++ % 2], first => { handed.Add(first); return 4096; });
        object home = new(), toy = new();

        void At(object scene, double t)
        {
            rounds.Frame(scene, t);
            // Waits for the work a frame may have started, so the counts are settled before they
            // are checked.
            rounds.Work.Wait();
        }

        At(home, 10.0);
        At(home, 10.0 + ColdCode.AfterLoads.SettleSeconds - 0.01);
        Assert.Equal(0, looked);
        At(home, 10.0 + ColdCode.AfterLoads.SettleSeconds);
        Assert.Equal(1, looked);
        // Past the first look but before the second is due, so nothing may be handed on yet.
        At(home, 12.0);
        Assert.Empty(handed);
        At(home, 10.0 + ColdCode.AfterLoads.SettleSeconds + ColdCode.AfterLoads.LookApartSeconds);
        Assert.Same(looks[0], Assert.Single(handed));
        Assert.Equal(4096, rounds.LetGoBytes);
        // The scene has had its round, so even much later no new look is taken.
        At(home, 60.0);
        Assert.Equal(1, looked);

        // A scene left before its round ends starts over in the next one, whose own first look is the one handed.
        At(toy, 70.0);
        // Takes the second look, which returns looks[1]. The change of scene at 72.0 comes before
        // that round ends, so this list must never be handed on.
        At(toy, 71.6);
        At(home, 72.0);
        At(home, 73.0);
        // Timing restarts at 72.0, so this frame takes the third look, looks[0] again, and the
        // frame a second later hands it on. Home had a round before, but coming back to it counts
        // as a new scene.
        At(home, 73.6);
        At(home, 74.6);
        Assert.Equal(3, looked);
        Assert.Equal(2, handed.Count);
        Assert.Same(looks[0], handed[1]);
        Assert.DoesNotContain(looks[1], handed);
    }

    /// <summary>
    /// The values Linux uses for these mmap and mprotect arguments.
    /// </summary>
    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 2;

    /// <summary>
    /// An address of 0 lets the kernel choose the place. Failure is reported as -1, not 0, which is
    /// why the test compares with -1.
    /// </summary>
    [DllImport("libc", EntryPoint = "mmap", SetLastError = true)]
    private static extern nint Mmap(nint address, nuint length, int prot, int flags, int fd, nint offset);

    /// <summary>
    /// Changes the rights of pages already mapped and returns 0 on success; the private copies made
    /// by earlier writes stay.
    /// </summary>
    [DllImport("libc", EntryPoint = "mprotect", SetLastError = true)]
    private static extern int Mprotect(nint address, nuint length, int prot);

    [DllImport("libc", EntryPoint = "munmap", SetLastError = true)]
    private static extern int Munmap(nint address, nuint length);
}
