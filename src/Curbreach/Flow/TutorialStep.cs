namespace Curbreach.Flow;

/// <summary>Where the first-run tutorial is.</summary>
public enum TutorialStep
{
    /// <summary>Not begun: the tutorial has not started, or was skipped.</summary>
    NotStarted = 0,

    /// <summary>Sending tutorial pedestrians until one has paid.</summary>
    Grab = 1,

    /// <summary>Waiting for the first arm-stretch purchase.</summary>
    Purchase = 2,

    /// <summary>Finished: the street runs.</summary>
    Done = 3,
}
