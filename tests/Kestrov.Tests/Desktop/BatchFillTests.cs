using System.Numerics;
using Kestrov.Desktop.Rendering;
using Kestrov.Engine.Rendering;

namespace Kestrov.Tests.Desktop;

public class BatchFillTests
{
    /// <summary>
    /// A batch holds what is added until it is drawn: when its vertex buffer is full it goes on in
    /// a further draw, and a mesh is never split between two. Nothing here needs a window.
    /// </summary>
    [Fact]
    public void WhatDoesNotFitOneDrawGoesIntoTheNextAndNothingIsLost()
    {
        var box = new MeshBuilder().AddBox(Vector3.One, Color.Red).Build();
        int corners = MeshWeld.Weld(box, positionsOnly: true)!.Value.Positions.Length;
        using var batch = new RaylibBatch(corners * 3 + corners / 2, positionsOnly: true);
        Assert.False(batch.HasPending);

        for (int i = 0; i < 10; i++) batch.Add(box, Matrix4x4.CreateTranslation(i, 0, 0), Vector3.One, 0f);
        Assert.True(batch.HasPending);
        Assert.Equal((4, 10 * corners, 10 * 12), batch.Pending);

        // Turned-away faces stay behind: a box seen straight from above shows its top only.
        batch.Discard();
        Assert.False(batch.HasPending);
        batch.CullBackFaces(new RaylibBatch.Viewer(true, Vector3.Zero, -Vector3.UnitY));
        batch.Add(box, Matrix4x4.Identity, Vector3.One, 0f);
        Assert.Equal(2, batch.Pending.Triangles);
    }

    /// <summary>
    /// Handed on in pieces, a batch starts a further draw once the next mesh would take it past the
    /// piece's triangles; a mesh larger than a piece still goes whole into a draw of its own.
    /// </summary>
    [Fact]
    public void InPiecesADrawTakesWholeMeshesUpToThePieceSize()
    {
        var box = new MeshBuilder().AddBox(Vector3.One, Color.Red).Build();
        using var batch = new RaylibBatch(48_000, positionsOnly: true);
        batch.HandOnEvery(30);

        for (int i = 0; i < 10; i++) batch.Add(box, Matrix4x4.CreateTranslation(i, 0, 0), Vector3.One, 0f);
        // Two boxes of twelve triangles fit a piece of thirty, a third would not.
        Assert.Equal((5, 10 * 12), (batch.Pending.Draws, batch.Pending.Triangles));

        batch.Discard();
        batch.HandOnEvery(5);
        for (int i = 0; i < 3; i++) batch.Add(box, Matrix4x4.CreateTranslation(i, 0, 0), Vector3.One, 0f);
        Assert.Equal((3, 3 * 12), (batch.Pending.Draws, batch.Pending.Triangles));
    }
}
