namespace ADS;

/// <summary>Codes the ads channels send to the script callback.</summary>
public enum EADSCallType
{
    /// <summary>An ad is loaded and can be shown.</summary>
    ReadyFinish = 1,
    /// <summary>Loading failed, or the network reported an error.</summary>
    ReadyFailed = 2,
    /// <summary>The ad opened.</summary>
    ShowStart = 3,
    /// <summary>The ad failed to show.</summary>
    ShowError = 4,
    /// <summary>The user earned the reward.</summary>
    ShowFinished = 5,
    /// <summary>The ad closed without a reward.</summary>
    ShowSkipped = 6,
    /// <summary>The network reported a failed showing.</summary>
    ShowFailed = 7,
    /// <summary>The ad closed; always last.</summary>
    ShowEnd = 8,
}
