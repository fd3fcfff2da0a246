namespace Kestrilon.Core.AnalyticsV2;

/// <summary>A delegator is set up once and can be released.</summary>
public interface IEventDelegator
{
    void Init();
    void Release();
}
