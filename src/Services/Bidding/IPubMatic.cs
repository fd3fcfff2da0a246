namespace Kestrilon.Services.Bidding;

/// <summary>The PubMatic OpenWrap SDK: only its application information.</summary>
public interface IPubMatic
{
    void SetApplicationInfo(string storeUrl);
}
