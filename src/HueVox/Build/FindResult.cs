namespace HueVox.Build;

/// <summary>What the last press of the find control did.</summary>
public enum FindResult
{
    /// <summary>Not pressed yet, or refused (a panel open, the camera moving).</summary>
    None,

    /// <summary>The camera turned to a placeholder, which pulses.</summary>
    Found,

    /// <summary>The selected colour's placeholders are all buried: the toast and the bucket's pulse came.</summary>
    Buried,

    /// <summary>The selected colour has nothing left in the layers shown.</summary>
    NothingLeft,
}
