namespace RedFrontier.Engine;

/// <summary>
/// A behaviour (or service) that adds fields to the run report written at the end of a
/// headless or windowed run (--report).
/// </summary>
public interface IReportSource
{
    /// <summary>Adds this source's fields to the run report.</summary>
    void AddToReport(IDictionary<string, object?> report);
}
