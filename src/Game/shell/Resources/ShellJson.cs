using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Shell;

// The start-up's two JSON files (the resource index, the form table) read through code made at
// build time: the reflection-based reader builds its member maps on first use, which costs the
// start a few tens of milliseconds. The options are the readers' own, one context each.
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ResourceList))]
internal sealed partial class ResourceIndexJson : JsonSerializerContext;

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(KeyValuesInfo))]
internal sealed partial class FormTableJson : JsonSerializerContext;
