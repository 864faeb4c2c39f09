namespace Wendloop.Desktop.Report;

/// <summary>What a round of the difficulty report plays.</summary>
public enum RoundKind
{
    /// <summary>A numbered level of the levels mode, played to its finish platform without a revive.</summary>
    Level,

    /// <summary>One of the challenges, played to its goal without a revive.</summary>
    Challenge,

    /// <summary>The first launch's tutorial round, passed when it is confirmed without a fall.</summary>
    Tutorial,

    /// <summary>Endless play of the challenges mode, stopped at the report's landing cap.</summary>
    Endless,
}
