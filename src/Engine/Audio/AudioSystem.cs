using Engine.Core;
namespace Engine.Audio;
public sealed class AudioSystem { internal AudioSystem(EngineHost host) { _ = host; } }
