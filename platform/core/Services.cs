namespace HaulTown.Platform;

/// <summary>A world service that wants to know its world when it is made.</summary>
public interface IWorldService
{
    void Attach(World world);
}

/// <summary>
/// Told when a frame begins (after the clock, before anything else runs) and when it has ended
/// (after destroys and a scene load): where per-frame state such as input edges rolls over.
/// </summary>
public interface IFrameService
{
    void BeginFrame();
    void EndFrame();
}

/// <summary>Runs inside every physics step, after the components' fixed updates.</summary>
public interface IFixedStepService
{
    /// <summary>Order among fixed-step services; lower runs first.</summary>
    int FixedOrder => 0;
    void FixedStep(float dt);
}

/// <summary>Runs once a frame after the physics steps and before the updates (UI pointer events).</summary>
public interface IPreUpdateService
{
    void PreUpdate();
}

/// <summary>Runs once a frame after the late updates, before drawing.</summary>
public interface IPostUpdateService
{
    void PostUpdate();
}

/// <summary>Told when the scene's objects have all been destroyed, before the next scene is built.</summary>
public interface ISceneUnloadService
{
    void SceneUnloaded();
}

/// <summary>Builds a scene by name into a world; the content loader is the real one.</summary>
public interface ISceneBuilder
{
    bool Exists(string sceneName);
    void Build(World world, string sceneName);
}
