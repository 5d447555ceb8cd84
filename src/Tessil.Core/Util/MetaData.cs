using Tessil.Platform.Engine;

namespace Tessil.Core.Util;

/// <summary>
/// Hangs a record on a scene node. The stored state is the record's JSON text, so a copy of the
/// node rebuilds a record of its own from the same text.
/// </summary>
public class MetaData<T> : Behaviour, IStoreCallbacks where T : class
{
    private T? _data;

    [Stored]
    private string? _strData;

    public T? Data
    {
        get
        {
            if (_data is null)
                MetaDataDeserialize();
            return _data;
        }
        set
        {
            _data = value;
            MetaDataSerialize();
        }
    }

    /// <summary>The stored JSON text (none until a record was set or restored).</summary>
    public string? StoredText => _strData;

    public void MetaDataSerialize()
    {
        if (_data is not null)
            _strData = JsonMapper.ToJson(_data);
    }

    public void MetaDataDeserialize()
    {
        if (_strData is not null)
            _data = JsonMapper.FromJson<T>(_strData);
    }

    public virtual void OnBeforeStore() => MetaDataSerialize();

    public virtual void OnAfterRestore() => MetaDataDeserialize();
}
