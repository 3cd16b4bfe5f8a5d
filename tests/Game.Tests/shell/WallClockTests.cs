/*
 * Guards the use of time in two ways. It parses the banned-symbol list into type and member pairs,
 * checks that the list names certain clock members, and searches the metadata of the built Engine
 * and Game assemblies for references to any listed entry. Separately, it writes two log files and
 * compares a line stamped by a supplied clock with lines written without one.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Engine.Diagnostics;

namespace Game.Tests.Shell;

/// <summary>
/// Game and engine logic run on the engine clock: the banned-symbol list keeps wall clocks, tick
/// counters and wall-clock waits out of both assemblies, and the log's stamps take a clock handed in.
/// </summary>
public sealed class WallClockTests
{
    private static string BannedList => Path.Combine(ContentFiles.RepoRoot(), "src", "BannedSymbols.txt");

    /// <summary>(type, member or null for the whole type) of every P:, M: and T: entry of the list.</summary>
    private static List<(string Type, string? Member)> BannedMembers()
    {
        var banned = new List<(string, string?)>();
        foreach (var raw in File.ReadAllLines(BannedList))
        {
            var id = raw.Split(';')[0].Trim();
            // An entry needs a kind letter, a colon and at least one more character; blank lines
            // and others of a different form are skipped.
            if (id.Length < 3 || id[1] != ':') continue;
            var name = id[2..];
            int paren = name.IndexOf('(');
            // The parameter list has to go before the split at the last dot, since parameter types
            // contain dots as well. "M:System.Threading.Tasks.Task.Delay(System.Int32)" becomes
            // the type System.Threading.Tasks.Task and the member Delay, so all overloads share
            // one pair.
            if (paren >= 0) name = name[..paren];
            switch (id[0])
            {
                case 'T': banned.Add((name, null)); break;
                // Compiled code refers to a property through its accessor, so
                // "P:System.DateTime.Today" becomes System.DateTime with get_Today.
                case 'P': banned.Add((name[..name.LastIndexOf('.')], "get_" + name[(name.LastIndexOf('.') + 1)..])); break;
                case 'M': banned.Add((name[..name.LastIndexOf('.')], name[(name.LastIndexOf('.') + 1)..])); break;
            }
        }
        return banned;
    }

    [Theory]
    [InlineData("System.DateTimeOffset", "get_Now")]
    [InlineData("System.DateTime", "get_Today")]
    [InlineData("System.Environment", "get_TickCount")]
    [InlineData("System.Environment", "get_TickCount64")]
    [InlineData("System.Threading.Tasks.Task", "Delay")]
    public void The_banned_list_keeps_out_wall_clocks_tick_counters_and_waits(string type, string member)
    {
        Assert.Contains((type, (string?)member), BannedMembers());
    }

    [Theory]
    [InlineData("Engine")]
    [InlineData("Game")]
    public void No_banned_member_is_referenced_by_the_built_assembly(string assembly)
    {
        var banned = BannedMembers();
        var path = Path.Combine(AppContext.BaseDirectory, assembly + ".dll");
        using var pe = new PEReader(File.OpenRead(path));
        var md = pe.GetMetadataReader();

        // Metadata stores namespace and name apart; they are joined with a dot to match the way
        // the list writes a type.
        string TypeName(EntityHandle h) => h.Kind switch
        {
            HandleKind.TypeReference => md.GetString(md.GetTypeReference((TypeReferenceHandle)h).Namespace) + "." + md.GetString(md.GetTypeReference((TypeReferenceHandle)h).Name),
            _ => "",
        };

        var found = new List<string>();
        foreach (var h in md.MemberReferences)
        {
            var m = md.GetMemberReference(h);
            var type = TypeName(m.Parent);
            var name = md.GetString(m.Name);
            // A null member stands for a ban on the whole type, so a reference to any of its
            // members counts.
            if (banned.Any(b => b.Type == type && (b.Member is null || b.Member == name))) found.Add($"{type}.{name}");
        }
        // A type can be referenced without a reference to one of its members, so entries that ban
        // a whole type are looked for here as well.
        foreach (var h in md.TypeReferences)
        {
            var type = TypeName(h);
            if (banned.Any(b => b.Member is null && b.Type == type)) found.Add(type);
        }
        Assert.True(found.Count == 0, $"{assembly}.dll references {string.Join(", ", found.Distinct())}");
    }

    [Fact]
    public void The_log_file_stamps_its_lines_with_the_clock_it_is_handed()
    {
        var folder = Path.Combine(Path.GetTempPath(), "log-clock-" + Guid.NewGuid().ToString("N"));
        var stamped = Path.Combine(folder, "stamped.log");
        var plain = Path.Combine(folder, "plain.log");
        try
        {
            // A fixed moment with 10 milliseconds and no offset, so the expected stamp ends in
            // ".010" whatever the machine's time zone.
            var at = new DateTimeOffset(2031, 5, 6, 7, 8, 9, 10, TimeSpan.Zero);
            Log.OpenFile(stamped, () => at);
            Log.Info("with a clock");
            Log.OpenFile(plain);
            Log.Info("without a clock");
            // Closes the log before the files are read back, so that both are complete.
            Log.CloseFile();

            Assert.Contains("2031-05-06 07:08:09.010 [info] with a clock", File.ReadAllText(stamped));
            // Other tests may log meanwhile; no line of the unstamped file carries a time.
            var lines = File.ReadAllLines(plain);
            Assert.Contains("[info] without a clock", lines);
            Assert.All(lines, l => Assert.StartsWith("[", l));
        }
        finally
        {
            // Runs even after a failed assertion: the log must let go of its file before the
            // folder is deleted, as an open file can block that.
            Log.CloseFile();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
