using System.Collections;
using Kestrilon.Framework.Tests;
using Kestrilon.Util;

namespace Kestrilon.Framework.Tests.Util;

/// <summary>The framework fixture (0.25 s frames, captured log) with helpers for job runner tests; each host starts with no jobs.</summary>
public abstract class JobFixture : FrameworkFixture
{
    /// <summary>A routine that counts its steps and asks for steps while more returns true.</summary>
    protected sealed class StepJob : IEnumerator
    {
        private readonly Func<int, bool> _more;

        public StepJob(Func<int, bool> more) => _more = more;

        public int Steps { get; private set; }

        public object? Current => null;

        public bool MoveNext() => _more(++Steps);

        public void Reset()
        {
        }

        public override int GetHashCode() => 42;

        public override bool Equals(object? obj) => obj is StepJob;
    }

    /// <summary>A routine that never ends on its own.</summary>
    protected static StepJob Forever() => new(_ => true);
}
