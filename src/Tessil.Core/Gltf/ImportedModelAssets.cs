using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Gltf;

/// <summary>
/// Sits on an imported model's root and keeps the meshes and textures its import made, which the
/// model's copies share: they go (and the host unloads its copies of them) once the last of the
/// model and its copies is destroyed. A model destroyed without ever having been switched on is
/// not counted out, so its assets stay rather than vanish from under a copy.
/// </summary>
public sealed class ImportedModelAssets : Behaviour, IStoreCallbacks
{
    [Stored] private SharedAssets? _shared;

    void IStoreCallbacks.OnBeforeStore()
    {
    }

    // A copy shares the original's assets and is one more user of them.
    void IStoreCallbacks.OnAfterRestore() => _shared?.AddUser();

    internal void Own(IEnumerable<Mesh> meshes, IEnumerable<Texture> textures) => _shared = new SharedAssets([.. meshes], [.. textures]);

    protected override void OnDestroy()
    {
        _shared?.RemoveUser();
        _shared = null;
    }

    private sealed class SharedAssets(IReadOnlyList<Mesh> meshes, IReadOnlyList<Texture> textures)
    {
        private int _users = 1;

        public void AddUser() => _users++;

        public void RemoveUser()
        {
            if (--_users > 0)
                return;
            foreach (var mesh in meshes)
                mesh.Destroy();
            foreach (var texture in textures)
                texture.Destroy();
        }
    }
}
