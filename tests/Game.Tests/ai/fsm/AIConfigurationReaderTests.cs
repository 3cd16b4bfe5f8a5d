/*
 * Checks the reader that turns a behaviour file into an ordered map from section name to
 * transitions, a transition being a list of trigger names and the state it leads to. Sound texts
 * go through Read and are compared with the map; broken ones go through Refused, which expects an
 * AIConfigurationException and hands it back for its Faults. The tests pass their text in
 * directly, except the last, which loads it through the resource store.
 */
using Game.AI;

namespace Game.Tests.AI.Fsm;

/// <summary>
/// Behaviour files: sections and transitions in file order, and every fault refused with the
/// file and line, so that a broken file never silently loses or borrows a transition.
/// </summary>
public sealed class AIConfigurationReaderTests
{
    private const string Path = "configs/AI/AI_Normal";

    /// <summary>
    /// A fresh reader is made unless the test passes one, so nothing can carry over between cases.
    /// </summary>
    private static OrderedDictionary<string, OrderedDictionary<List<string>, string>> Read(string text, AIConfigurationReader? reader = null) =>
        (reader ?? new AIConfigurationReader()).Read(Path, text);

    /// <summary>
    /// Assert.Throws accepts this exact type and no subclass, so any other exception from the
    /// reader fails the test.
    /// </summary>
    private static AIConfigurationException Refused(string text, AIConfigurationReader? reader = null) =>
        Assert.Throws<AIConfigurationException>(() => Read(text, reader));

    /// <summary>
    /// Covers a comment line, two triggers joined by "&gt;" and sections without transitions. Such
    /// a section goes on to Wait, so the text needs a [Wait] section to be sound.
    /// </summary>
    private const string Sample = """
        [Wait]
        WaitFinishCheck
        =Idle
        [Idle]
        //support first
        BeSupportedCheck
        =BeSupported
        AttackPlayerLimit>RemainSoldierCheck
        =Attack
        [BeSupported]
        [Attack]
        """;

    [Fact]
    public void A_well_formed_file_reads_its_sections_and_transitions_in_file_order()
    {
        var map = Read(Sample);

        Assert.Equal(["Wait", "Idle", "BeSupported", "Attack"], map.Keys);
        Assert.Equal([(["WaitFinishCheck"], "Idle")], map["Wait"].Select(t => (t.Key.ToArray(), t.Value)));
        Assert.Equal(
            [(["BeSupportedCheck"], "BeSupported"), (["AttackPlayerLimit", "RemainSoldierCheck"], "Attack")],
            map["Idle"].Select(t => (t.Key.ToArray(), t.Value)));
        Assert.Empty(map["BeSupported"]);
        Assert.Empty(map["Attack"]);
    }

    [Fact]
    public void Carriage_returns_blanks_around_separators_and_names_read_the_same_as_without_them()
    {
        var plain = Read(Sample);
        // Each line gets leading blanks, a trailing tab and spaces at its separators, and the
        // lines are joined with a carriage return before the line feed.
        var loose = Read(string.Join("\r\n", Sample.Split('\n').Select(l => "  " + l.Replace(">", " > ").Replace("=", "= ") + " \t")));

        Assert.Equal(plain.Keys, loose.Keys);
        // The trigger lists are joined to strings because two List<string> objects with the same
        // content do not compare as equal.
        foreach (var (name, transitions) in plain)
            Assert.Equal(transitions.Select(t => (string.Join("|", t.Key), t.Value)), loose[name].Select(t => (string.Join("|", t.Key), t.Value)));
    }

    [Fact]
    public void Two_transitions_with_the_same_triggers_stay_two()
    {
        // The key is a list, compared by reference by default, so the second transition does not
        // overwrite the first. Both stay in file order.
        var map = Read("[Idle]\nWaitFinishCheck\n=Wait\nWaitFinishCheck\n=Idle\n[Wait]\nNull\n=Idle");

        Assert.Equal(["Wait", "Idle"], map["Idle"].Values);
    }

    [Fact]
    public void A_trigger_without_a_class_is_a_valid_name_for_the_file()
    {
        // Leave has no transitions and goes on to Wait, so [Wait] is there to keep the text free
        // of other faults.
        var map = Read("[Idle]\nRemainSoldierBossCheck\n=Leave\n[Leave]\n[Wait]\nNull\n=Idle");

        Assert.Equal(["RemainSoldierBossCheck"], map["Idle"].GetAt(0).Key);
    }

    /// <summary>
    /// Each row pairs a text with one full fault message, its lines counted from 1. The check looks
    /// for that message among the faults, so a row need not be free of others.
    /// </summary>
    public static readonly TheoryData<string, string> Faults = new()
    {
        { "", "configs/AI/AI_Normal: the behaviour file holds no section" },
        { "// nothing but a comment\n\n", "configs/AI/AI_Normal: the behaviour file holds no section" },
        { "=Idle\n[Idle]", "configs/AI/AI_Normal line 1: the line \"=Idle\" stands before the first section" },
        { "Null\n[Idle]", "configs/AI/AI_Normal line 1: the trigger line \"Null\" stands before the first section" },
        // A trigger line followed by another would drop the first.
        { "[Idle]\nWaitFinishCheck\nBeSupportedCheck\n=Idle", "configs/AI/AI_Normal line 2: the trigger line \"WaitFinishCheck\" has no \"=\" line after it" },
        { "[Idle]\nWaitFinishCheck\n=Idle\nNull", "configs/AI/AI_Normal line 4: the trigger line \"Null\" has no \"=\" line after it" },
        { "[Idle]\nNull\n[Wait]\nNull\n=Idle", "configs/AI/AI_Normal line 2: the trigger line \"Null\" has no \"=\" line after it" },
        { "[Idle]\nNull\n=Idle\n=Wait\n[Wait]", "configs/AI/AI_Normal line 4: the line \"=Wait\" is a second \"=\" line for the trigger line 2" },
        // Nor does an "=" line borrow the trigger line of the section before.
        { "[Idle]\nNull\n=Wait\n[Wait]\n=Idle", "configs/AI/AI_Normal line 5: the line \"=Idle\" has no trigger line above it in its section" },
        { "[Idle]\nNull\n=\n[Wait]", "configs/AI/AI_Normal line 3: the line \"=\" names no next state" },
        { "[Idle]\nNull\n=Rest\n[Wait]", "configs/AI/AI_Normal line 3: \"Rest\" is no state" },
        { "[Idle]\nNull\n=idle", "configs/AI/AI_Normal line 3: \"idle\" is no state" },
        { "[Rest]\n[Wait]", "configs/AI/AI_Normal line 1: \"Rest\" is no state" },
        { "[Idle\n[Wait]", "configs/AI/AI_Normal line 1: the section line \"[Idle\" does not end with \"]\"" },
        { "[]\n[Wait]", "configs/AI/AI_Normal line 1: a section without a name" },
        { "[Wait]\n[Wait]", "configs/AI/AI_Normal line 2: the section \"Wait\" is repeated (first on line 1)" },
        { "[Wait]\nLuckCheck\n=Wait", "configs/AI/AI_Normal line 2: \"LuckCheck\" is no trigger" },
        { "[Wait]\nNull>>WaitFinishCheck\n=Wait", "configs/AI/AI_Normal line 2: the trigger line \"Null>>WaitFinishCheck\" holds an empty name" },
        { "[Wait]\n>Null\n=Wait", "configs/AI/AI_Normal line 2: the trigger line \">Null\" holds an empty name" },
        // A comment stands on a line of its own.
        { "[Wait]\nWaitFinishCheck //ready\n=Wait", "configs/AI/AI_Normal line 2: \"WaitFinishCheck //ready\" is no trigger" },
        { "[Wait]\nWaitFinishCheck\n=Attack", "configs/AI/AI_Normal line 3: the transition to \"Attack\" leads to a state the file has no section for" },
        { "[Idle]\nNull\n=Attack\n[Attack]", "configs/AI/AI_Normal line 4: the section \"Attack\" has no transitions, so it goes on to \"Wait\", which the file has no section for" },
        { "[Wait]\nNull\n=Wait\n[Attack]\nNull\n=Wait", "configs/AI/AI_Normal line 4: no transition leads to the section \"Attack\" from the first section" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_file_is_refused_naming_the_file_and_line(string text, string fault)
    {
        var e = Refused(text);

        // Whole entries are compared, so file, line and wording have to match exactly.
        Assert.Contains(fault, e.Faults);
        Assert.Equal(Path, e.File);
    }

    [Fact]
    public void Every_fault_of_a_file_is_named_not_only_the_first()
    {
        var e = Refused("[Wait]\nLuckCheck\n=Wait\n[Rest]\n[Wait]");

        Assert.Equal(
            [
                "configs/AI/AI_Normal line 2: \"LuckCheck\" is no trigger",
                "configs/AI/AI_Normal line 4: \"Rest\" is no state",
                "configs/AI/AI_Normal line 5: the section \"Wait\" is repeated (first on line 1)",
            ],
            e.Faults);
    }

    [Fact]
    public void Nothing_carries_from_one_file_to_the_next()
    {
        // One reader takes sound, faulty and sound text in turn, so anything kept after either
        // kind would show in the next read.
        var reader = new AIConfigurationReader();
        Assert.Equal(["Wait"], reader.Read("configs/AI/AI_Hard", "[Wait]\nWaitFinishCheck\n=Wait").Keys);

        // The second file's "=" would once have taken the first file's last trigger line.
        var e = Assert.Throws<AIConfigurationException>(() => reader.Read("configs/AI/AI_Easy", "[Wait]\n=Wait"));
        Assert.Equal(["configs/AI/AI_Easy line 2: the line \"=Wait\" has no trigger line above it in its section"], e.Faults);
        // And a sound file after a faulty one reads whole.
        Assert.Equal(["Wait"], reader.Read("configs/AI/AI_Hard", "[Wait]\nWaitFinishCheck\n=Wait").Keys);
    }

    [Fact]
    public void Load_reads_the_behaviours_file_from_the_resource_store_and_a_missing_one_is_named()
    {
        // Load needs the store, while Read gets by without one. It takes the bare name and finds
        // the text under the configs/AI/ path, so the text is registered under that full path
        // first.
        var store = new Engine.Core.EngineHost().Resources;
        store.RegisterText("configs/AI/AI_Hard", "[Wait]\nWaitFinishCheck\n=Wait");
        var reader = new AIConfigurationReader(store);

        Assert.Equal("configs/AI/AI_Hard", AIConfigurationReader.GetConfigFile("AI_Hard"));
        Assert.Equal(["Wait"], reader.Load("AI_Hard").Keys);
        // AI_Easy was not registered. A missing file raises the same exception type as a faulty
        // one, and its message carries no line number.
        var e = Assert.Throws<AIConfigurationException>(() => reader.Load("AI_Easy"));
        Assert.Equal(["configs/AI/AI_Easy: the behaviour file is missing"], e.Faults);
    }
}
