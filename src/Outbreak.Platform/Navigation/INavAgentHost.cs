namespace Outbreak.Platform.Navigation;

/// <summary>What owns an agent in a scene: it syncs the agent with its object around each tick.</summary>
internal interface INavAgentHost
{
    /// <summary>Before paths are served: pick up moves made to the object since the last tick.</summary>
    void BeforeTick();

    /// <summary>After agents moved: show the agent's pose on the object.</summary>
    void AfterTick();
}
