using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Creates the spectators of its areas when it is created, using its templates in turn.</summary>
public sealed class GallerySpawner : Behaviour
{
    private readonly List<Func<Gallery?>> _galleryPrefabs = new();
    private readonly List<GallerySpawnerArea> _gallerySpawnerAreas = new();
    private readonly List<Gallery> _galleryInstances = new();
    private int _creationCount;

    /// <summary>The spectator templates (each call makes a fresh spectator).</summary>
    public List<Func<Gallery?>> GalleryPrefabs => _galleryPrefabs;

    public List<GallerySpawnerArea> GallerySpawnerAreas => _gallerySpawnerAreas;

    /// <summary>How many spectators were created so far.</summary>
    public int CreationCount => _creationCount;

    protected override void Awake()
    {
        for (int i = 0; i < _gallerySpawnerAreas.Count; i++)
        {
            var area = _gallerySpawnerAreas[i];
            if (area is null)
            {
                continue;
            }
            var points = area.GeneratePositions();
            for (int k = 0; k < points.Count; k++)
            {
                CreateGallery(points[k].Position, points[k].Rotation);
            }
        }
    }

    /// <summary>Creates one spectator from the next template at a pose, under the spawner; null without templates.</summary>
    public Gallery? CreateGallery(Vector3 position, Quaternion rotation)
    {
        if (_galleryPrefabs.Count == 0)
        {
            return null;
        }
        var make = _galleryPrefabs[_creationCount % _galleryPrefabs.Count];
        _creationCount++;
        var gallery = make();
        if (gallery is null)
        {
            return null;
        }
        gallery.Transform.SetParent(Transform, false);
        gallery.Transform.SetPositionAndRotation(position, rotation);
        return gallery;
    }
}
