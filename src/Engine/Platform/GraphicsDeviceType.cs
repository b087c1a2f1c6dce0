namespace Engine;

/// <summary>The graphics API in use; <see cref="Null"/> in headless runs.</summary>
public enum GraphicsDeviceType { Null, OpenGLCore, OpenGLES3, Vulkan, Direct3D11, Metal }
