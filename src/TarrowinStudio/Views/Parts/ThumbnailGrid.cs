using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Views.Thumbnails;

namespace TarrowinStudio.Views.Parts;

/// <summary>What a part view's thumbnails are made of: the staging template, the container, the tile template and the camera.</summary>
public sealed record ThumbnailGrid(Node ProtoStaticMenuObject, Node PartsContainer, Node ProtoSpriteMeshSelector, MeshCamera MeshCamera);
