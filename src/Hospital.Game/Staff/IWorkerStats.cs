using Hospital.Engine.Core;
using Hospital.Engine.Tweening;
using Hospital.Game.Core;

namespace Hospital.Game.Staff;

/// <summary>What a price plate sees of a hired worker.</summary>
public interface IWorkerStats
{
    /// <summary>Hire (if still switched off) and count one more level.</summary>
    void Upgrade();

    /// <summary>Parks the worker in its idle state, remembering the state it was in.</summary>
    void StopAction();

    /// <summary>A bought plate restores itself at scene start: the worker comes back without a burst.</summary>
    void ActivateInGameStart();
}

/// <summary>An object whose level a plate raises (the janitors' room).</summary>
public interface IUpgrade
{
    Sequence Upgrade(CameraHolder cameraHolder);

    void IncressIndexUpgrade();

    void ActivateOnStart();
}

/// <summary>One level's look of a worker.</summary>
[Serializable]
public sealed class WorkerStat
{
    public float m_WorkTime;
    /// <summary>The body's name for this level (the rig is the same for every level).</summary>
    public string m_MeshWorker = "";
    /// <summary>The clothes' colour for this level.</summary>
    public Color m_WorkerTexture = Color.White;
}

/// <summary>A worker's looks by level.</summary>
[Serializable]
public sealed class WorkerStats
{
    public List<WorkerStat> m_WorkerStats = new();
}
