namespace Sinkhole.Platform.Rendering;

/// <summary>Something kept in a <see cref="RenderList{T}"/>; the list keeps its slot here.</summary>
internal interface IRenderListMember
{
    int ListIndex { get; set; }
}
