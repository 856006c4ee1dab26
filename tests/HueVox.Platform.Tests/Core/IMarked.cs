namespace HueVox.Platform.Tests.Core;

/// <summary>Something a component can be known by without naming its class.</summary>
public interface IMarked;
