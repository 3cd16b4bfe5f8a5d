using Engine.Core;
using Engine.Physics;
using Game.Shell;

namespace Game.Tests.Shell;

public sealed class GameLayersTests : RuntimeTestBase
{
    [Fact]
    public void Binding_the_shell_to_a_host_names_the_games_layers_there_beside_the_engines_own()
    {
        Assert.Equal(["Building", "Soldier", "Effect"], new[] { 9, 10, 11 }.Select(Host.Layers.LayerToName));
        Assert.All(GameLayers.All, l => Assert.Equal(l.Layer, Host.Layers.NameToLayer(l.Name)));
        Assert.Equal(Layers.Ground, Host.Layers.NameToLayer("Ground"));
        Assert.Equal((1 << GameLayers.Building) | (1 << GameLayers.Effect), Host.Layers.GetMask("Building", "Effect").Value);

        GameRuntime.Start(Host); // a second binding of the same host names nothing anew
        Assert.Equal(GameLayers.Building, Host.Layers.NameToLayer("Building"));
        // Another host has only the engine's layers until the shell binds to it.
        Assert.Equal(-1, new EngineHost().Layers.NameToLayer("Building"));
    }
}
