using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>A row of grade stars.</summary>
public sealed class StarGaugeArea
{
    public List<GameObject> LIST_IMG_StarFilled = new();
    public List<GameObject> LIST_IMG_StarEmpty = new();

    /// <summary>Filled star i when i is below the grade, else its empty star.</summary>
    public void Show(int grade)
    {
        for (int i = 0; i < LIST_IMG_StarFilled.Count; i++)
        {
            LIST_IMG_StarFilled[i].SetActive(i < grade);
        }
        for (int i = 0; i < LIST_IMG_StarEmpty.Count; i++)
        {
            LIST_IMG_StarEmpty[i].SetActive(i >= grade);
        }
    }
}
