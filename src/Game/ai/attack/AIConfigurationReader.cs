using Engine.Resources;
using Game.Shell;

namespace Game.AI;

/// <summary>
/// A behaviour file, a tuning row or a table row that a machine cannot be configured from. The
/// message names the file (or table) and, for a behaviour file, the line of every fault found.
/// </summary>
public sealed class AIConfigurationException : Exception
{
    public AIConfigurationException(string file, IReadOnlyList<string> faults)
        : base(string.Join("; ", faults))
    {
        File = file;
        Faults = faults;
    }

    public AIConfigurationException(string file, string fault) : this(file, [fault]) { }

    /// <summary>The resource path or table at fault.</summary>
    public string File { get; }
    /// <summary>Each fault, already naming the file and line.</summary>
    public IReadOnlyList<string> Faults { get; }
}

/// <summary>
/// Reads a behaviour file ("configs/AI/" + behaviour name) into its sections, in file order, each
/// with its transitions (trigger names → next state name), in the order of their "=" lines. Every
/// trigger-name list is its own object, so two transitions with the same names stay two.
///
/// Line by line, after trimming: empty lines are skipped; "[Name]" opens a section; "=Name" closes
/// the trigger line just above it with the next state; "//" starts a comment line; anything else is
/// a trigger line, names joined by "&gt;".
///
/// The file is judged as a whole and refused with every fault named by line: a missing or empty
/// file, a name that is no state or trigger, an empty name, a repeated section, a line before the
/// first section, a trigger line that no "=" line closes (its transition would be lost without a
/// word), an "=" line with no trigger line of its own section above it, a next state or the default
/// `Wait` of a section without transitions that the file has no section for, and a section that
/// cannot be reached from the first. Nothing carries from one file to the next.
/// </summary>
public sealed class AIConfigurationReader
{
    public const string ConfigFolder = "configs/AI/";

    private static readonly HashSet<string> StateNames = new(Enum.GetNames<AttackFSMStateID>(), StringComparer.Ordinal);
    private static readonly HashSet<string> TriggerNames = new(Enum.GetNames<AttackFSMTriggerID>(), StringComparer.Ordinal);

    private readonly ResourceStore? _store;

    // Working values; Read starts each file with them cleared.
    private string _file = "";
    private int _line;
    private string? _section;
    private List<string>? _triggers;
    private int _triggersLine;
    private bool _triggersClosed;
    private readonly List<string> _faults = new();
    private readonly Dictionary<string, int> _sectionLines = new(StringComparer.Ordinal);
    private readonly List<(string From, string To, int Line)> _targets = new();

    /// <param name="store">Where behaviour files are read; none: the running host's resources.</param>
    public AIConfigurationReader(ResourceStore? store = null) => _store = store;

    /// <summary>The resource path of a behaviour's file.</summary>
    public static string GetConfigFile(string name) => ConfigFolder + name;

    /// <summary>Reads the behaviour file of <paramref name="name"/>; a file that is missing or faulty throws with every fault.</summary>
    public OrderedDictionary<string, OrderedDictionary<List<string>, string>> Load(string name)
    {
        string path = GetConfigFile(name);
        var store = _store ?? GameRuntime.Host?.Resources;
        // Quiet look-up: the fault below names the behaviour's file itself.
        string? text = store?.TryLoad<TextAsset>(path)?.Text;
        if (text is null) throw new AIConfigurationException(path, $"{path}: the behaviour file is missing");
        return Read(path, text);
    }

    /// <summary>Reads <paramref name="text"/> as the behaviour file at <paramref name="path"/>.</summary>
    public OrderedDictionary<string, OrderedDictionary<List<string>, string>> Read(string path, string text)
    {
        Start(path);
        var map = new OrderedDictionary<string, OrderedDictionary<List<string>, string>>(StringComparer.Ordinal);
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            _line = i + 1;
            Handler(lines[i], map);
        }
        Finish(map);
        if (_faults.Count > 0) throw new AIConfigurationException(path, _faults.ToArray());
        return map;
    }

    private void Start(string path)
    {
        _file = path;
        _line = 0;
        _section = null;
        _triggers = null;
        _triggersLine = 0;
        _triggersClosed = false;
        _faults.Clear();
        _sectionLines.Clear();
        _targets.Clear();
    }

    /// <summary>One line of the file, in file order.</summary>
    public void Handler(string rawLine, OrderedDictionary<string, OrderedDictionary<List<string>, string>> map)
    {
        string line = rawLine.Trim();
        if (line.Length == 0) return;
        if (line[0] == '[') OpenSection(line, map);
        else if (line[0] == '=') CloseTransition(line, map);
        else if (line.StartsWith("//", StringComparison.Ordinal)) return;
        else TriggerLine(line);
    }

    private void OpenSection(string line, OrderedDictionary<string, OrderedDictionary<List<string>, string>> map)
    {
        DropUnclosed();
        _triggers = null;
        string name = line.Length >= 2 ? line[1..^1].Trim() : "";
        if (line.Length < 2 || line[^1] != ']') Fault($"the section line \"{line}\" does not end with \"]\"");
        else if (name.Length == 0) Fault("a section without a name");
        else if (!StateNames.Contains(name)) Fault($"\"{name}\" is no state");
        else if (!_sectionLines.TryAdd(name, _line)) Fault($"the section \"{name}\" is repeated (first on line {_sectionLines[name]})");
        else
        {
            _section = name;
            map.Add(name, new OrderedDictionary<List<string>, string>());
            return;
        }
        // A section at fault still opens one, so its lines are not blamed on the section before.
        _section = "";
    }

    private void TriggerLine(string line)
    {
        DropUnclosed();
        if (_section is null)
        {
            Fault($"the trigger line \"{line}\" stands before the first section");
            _triggers = null;
            return;
        }
        var names = new List<string>();
        foreach (string part in line.Split('>'))
        {
            string name = part.Trim();
            if (name.Length == 0) Fault($"the trigger line \"{line}\" holds an empty name");
            else if (!TriggerNames.Contains(name)) Fault($"\"{name}\" is no trigger");
            names.Add(name);
        }
        _triggers = names;
        _triggersLine = _line;
        _triggersClosed = false;
    }

    private void CloseTransition(string line, OrderedDictionary<string, OrderedDictionary<List<string>, string>> map)
    {
        string next = line[1..].Trim();
        if (_section is null)
        {
            Fault($"the line \"{line}\" stands before the first section");
            return;
        }
        if (_triggers is null)
        {
            Fault($"the line \"{line}\" has no trigger line above it in its section");
            return;
        }
        if (_triggersClosed)
        {
            Fault($"the line \"{line}\" is a second \"=\" line for the trigger line {_triggersLine}");
            return;
        }
        _triggersClosed = true;
        if (next.Length == 0)
        {
            Fault($"the line \"{line}\" names no next state");
            return;
        }
        if (!StateNames.Contains(next))
        {
            Fault($"\"{next}\" is no state");
            return;
        }
        if (_section.Length == 0) return;
        map[_section].Add(_triggers, next);
        _targets.Add((_section, next, _line));
    }

    // A trigger line followed by another trigger line, a section or the end of the file would be lost.
    private void DropUnclosed()
    {
        if (_triggers is not null && !_triggersClosed)
            Fault($"the trigger line \"{string.Join(">", _triggers)}\" has no \"=\" line after it", _triggersLine);
    }

    private void Finish(OrderedDictionary<string, OrderedDictionary<List<string>, string>> map)
    {
        _line = 0;
        DropUnclosed();
        if (_sectionLines.Count == 0 && _faults.Count == 0)
        {
            Fault("the behaviour file holds no section");
            return;
        }
        var edges = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (from, to, line) in _targets)
        {
            if (!map.ContainsKey(to)) Fault($"the transition to \"{to}\" leads to a state the file has no section for", line);
            (edges.TryGetValue(from, out var list) ? list : edges[from] = new List<string>()).Add(to);
        }
        string wait = nameof(AttackFSMStateID.Wait);
        foreach (var (name, transitions) in map)
        {
            if (transitions.Count > 0) continue;
            // A section without transitions goes on to Wait.
            if (!map.ContainsKey(wait))
                Fault($"the section \"{name}\" has no transitions, so it goes on to \"{wait}\", which the file has no section for", _sectionLines[name]);
            edges[name] = [wait];
        }
        if (map.Count == 0) return;

        var reached = new HashSet<string>(StringComparer.Ordinal) { map.GetAt(0).Key };
        var open = new Queue<string>(reached);
        while (open.Count > 0)
            foreach (string to in edges.GetValueOrDefault(open.Dequeue()) ?? [])
                if (map.ContainsKey(to) && reached.Add(to)) open.Enqueue(to);
        foreach (var (name, _) in map)
            if (!reached.Contains(name))
                Fault($"no transition leads to the section \"{name}\" from the first section", _sectionLines[name]);
    }

    private void Fault(string text, int? line = null)
    {
        int at = line ?? _line;
        _faults.Add(at > 0 ? $"{_file} line {at}: {text}" : $"{_file}: {text}");
    }
}
