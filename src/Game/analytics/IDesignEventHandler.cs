/*
 * Receives design events named by one to four texts, with or without a float value.
 */
namespace Kestrilon.Core.AnalyticsV2;

public interface IDesignEventHandler
{
    void SendEvent(string eventName);
    void SendEvent(string eventName, float value);
    /// <summary>
    /// The argument count picks the overload: the event name comes last among the texts, after its
    /// categories.
    /// </summary>
    void SendEvent(string category, string eventName);
    void SendEvent(string category, string eventName, float value);
    void SendEvent(string mainCategory, string subCategory, string eventName);
    void SendEvent(string mainCategory, string subCategory, string eventName, float value);
    void SendEvent(string mainCategory, string subCategory1, string subCategory2, string eventName);
    void SendEvent(string mainCategory, string subCategory1, string subCategory2, string eventName, float value);
}
