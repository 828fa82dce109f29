namespace RedFrontier.Engine;

/// <summary>
/// A behaviour (or service) that adds fields to the run report written at the end of a
/// headless or windowed run (--report).
/// </summary>
public interface IReportSource
{
    void AddToReport(IDictionary<string, object?> report);
}
