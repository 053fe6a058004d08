using Cutaway.Clipping;
using Cutaway.Geometry;
using Cutaway.Measurement;
using Cutaway.Tests.Clipping;
using Cutaway.Tests.Geometry;
using Cutaway.Tests.Measurement;

namespace Cutaway.Tests;

/// <summary>
/// Switches a component to the straightforward forms of its fast steps (the test helpers
/// <see cref="PlainPlaneCutter"/>, <see cref="PlainSectionTriangulator"/> and
/// <see cref="PlainSliceVolume"/>), for tests that check the two forms give the same results.
/// Set before the component's first cut.
/// </summary>
internal static class PlainForms
{
    extension(MeshClip clip)
    {
        /// <summary>Whether the component cuts with the straightforward forms of the steps (set before the first cut).</summary>
        public bool UsePlainSteps
        {
            get => clip.Cutter is PlainPlaneCutter;
            set
            {
                if (value != clip.UsePlainSteps)
                    clip.Cutter = value ? new PlainPlaneCutter() : new PlaneCutter();
            }
        }
    }

    extension(Triangulator triangulator)
    {
        /// <summary>Whether the component fills with the straightforward forms of the steps.</summary>
        public bool UsePlainSteps
        {
            get => triangulator.Sections is PlainSectionTriangulator;
            set
            {
                if (value != triangulator.UsePlainSteps)
                    triangulator.Sections = value ? new PlainSectionTriangulator() : new SectionTriangulator();
            }
        }
    }

    extension(Calculator calculator)
    {
        /// <summary>Whether the component cuts every slice with the full clipper.</summary>
        public bool UsePlainSlices
        {
            get => calculator.Slicing is PlainSliceVolume;
            set
            {
                if (value != calculator.UsePlainSlices)
                    calculator.Slicing = value
                        ? new PlainSliceVolume { CutAheadFrom = calculator.CutAheadFrom }
                        : new SliceVolume { CutAheadFrom = calculator.CutAheadFrom };
            }
        }
    }
}
