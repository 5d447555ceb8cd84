using Tessil.Core.Util;

namespace Tessil.Core.Scene;

/// <summary>
/// Metadata of a content record. Content records are not changed once received, so the text stored
/// when the record was set stays current: a copy of the node takes that text as it is and reads a
/// record of its own from it when the record is first asked for, not while the node is copied.
/// </summary>
public abstract class ContentMetaData<T> : MetaData<T> where T : class
{
    public override void OnBeforeStore()
    {
        if (StoredText is null)
            base.OnBeforeStore();
    }

    public override void OnAfterRestore()
    {
    }
}
