/*
 * Reads the command line as name and value pairs and runs one of two builds: levels when --levels
 * is given, otherwise tables. Each build compiles in memory first and writes only if there were no
 * errors. The exit code is 0 on success, 1 for a content or file fault and 2 for wrong usage.
 */
using ContentTool;
using Game.Shell;

// Compiles the readable content tables into the game's enciphered table files, and the level
// sources into the level definition files.
// usage: ContentTool --tables <dir> --settings <build-settings.json> --out <dir>
//        ContentTool --levels <dir> --tables <dir> --out <dir>
var options = new Dictionary<string, string>();
// An odd last argument is left out here; the length tests below turn it into a usage error. A
// repeated option keeps its last value.
for (int i = 0; i + 1 < args.Length; i += 2) options[args[i]] = args[i + 1];
if (options.ContainsKey("--levels"))
{
    if (args.Length % 2 != 0 || !options.ContainsKey("--tables") || !options.ContainsKey("--out"))
    {
        Console.Error.WriteLine("usage: ContentTool --levels <dir> --tables <dir> --out <dir>");
        return 2;
    }
    var levels = LevelCompiler.Compile(options["--levels"], options["--tables"]);
    foreach (var error in levels.Errors) Console.Error.WriteLine(error);
    if (!levels.Ok) return 1;
    Directory.CreateDirectory(options["--out"]);
    foreach (var (name, json) in levels.Files)
        File.WriteAllText(Path.Combine(options["--out"], name), json);
    Console.WriteLine($"ContentTool: {levels.Files.Count} levels written to {options["--out"]}");
    return 0;
}
if (args.Length % 2 != 0 || !options.ContainsKey("--tables") || !options.ContainsKey("--settings") || !options.ContainsKey("--out"))
{
    Console.Error.WriteLine("usage: ContentTool --tables <dir> --settings <build-settings.json> --out <dir>");
    return 2;
}

TableCipher cipher;
var settingsFile = options["--settings"];
try
{
    // The same cipher is used to compile the tables and to write and read them back.
    cipher = TableCipher.FromSettingsJson(File.ReadAllText(settingsFile), settingsFile);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
{
    Console.Error.WriteLine(new ContentError(settingsFile, 0, e.Message));
    return 1;
}

var result = TableCompiler.Compile(options["--tables"], cipher);
// Warnings go to standard output and do not change the exit code.
foreach (var warning in result.Warnings) Console.WriteLine(warning);
foreach (var error in result.Errors) Console.Error.WriteLine(error);
if (!result.Ok) return 1;

var outDir = options["--out"];
var writeErrors = TableFileOutput.Write(result, outDir, cipher);
foreach (var error in writeErrors) Console.Error.WriteLine(error);
// Writing goes on past a failed table, so other tables may already be in the output directory
// here.
if (writeErrors.Count > 0) return 1;
Console.WriteLine($"ContentTool: {result.Files.Count} tables written to {outDir}");
return 0;
