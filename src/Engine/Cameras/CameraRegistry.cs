/*
 * Keeps two lists, one of plain cameras and one of cut-scene cameras, and works out on each read
 * which of them should supply the view. VirtualCamera calls Activate from OnEnable and Deactivate
 * from OnDisable, and the stamp given by Activate is what Live uses to settle equal priorities.
 * Nothing is cached, so a changed tag or priority counts at the next read.
 */
using Drainville.Engine.Core;

namespace Drainville.Engine.Cameras;

/// <summary>The enabled cameras and cut-scene cameras of the world, in activation order.</summary>
public sealed class CameraRegistry : IEngineSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<VirtualCamera> _virtualCameras = new();
    private long _activations;

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i] && _cameras[i].CompareTag("MainCamera"))
                {
                    return _cameras[i];
                }
            }

            // Without a usable tagged camera, the earliest registered one that passes the object
            // test stands in; null is left for when there is none.
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i])
                {
                    return _cameras[i];
                }
            }

            return null;
        }
    }

    public IReadOnlyList<VirtualCamera> VirtualCameras => _virtualCameras;

    /// <summary>The cut-scene camera that owns the view: highest priority, then the most recently activated.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < _virtualCameras.Count; i++)
            {
                VirtualCamera v = _virtualCameras[i];
                if (!v || !v.IsActiveAndEnabled)
                {
                    continue;
                }

                if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationStamp > best.ActivationStamp))
                {
                    best = v;
                }
            }

            return best;
        }
    }

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void Activate(VirtualCamera camera)
    {
        // Stamped even if already listed, so a renewed activation wins ties: with stamps 1 and 2
        // at priority 10 the second is live, until the first is activated again and gets 3.
        camera.ActivationStamp = ++_activations;
        if (!_virtualCameras.Contains(camera))
        {
            _virtualCameras.Add(camera);
        }
    }

    internal void Deactivate(VirtualCamera camera) => _virtualCameras.Remove(camera);
}
