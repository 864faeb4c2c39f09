# Shared by the gate scripts: build once, then run one test class (or method) of the suite with its
# figures printed. A filter that matches no test fails the gate loudly: a renamed test must never
# turn a gate into one that checks nothing.
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"

gate_build() {
    dotnet build "$ROOT/Wendloop.sln" -c Release -warnaserror -v q -nologo >/dev/null
}

# gate_gcdump: installs dotnet-gcdump (the soak reads the managed heap with it) once into a cache
# folder outside the work tree, and exports its path as WENDLOOP_GCDUMP.
GCDUMP_VERSION=10.0.750501
gate_gcdump() {
    local dir="${WENDLOOP_GATE_TOOLS:-${XDG_CACHE_HOME:-${HOME:-/tmp}/.cache}/wendloop-gate-tools}/gcdump-$GCDUMP_VERSION"
    if [ ! -x "$dir/dotnet-gcdump" ]; then
        # Run from an empty folder: dotnet tool install reads a project in the current one.
        local empty status=0
        empty="$(mktemp -d)"
        (cd "$empty" && dotnet tool install dotnet-gcdump --version "$GCDUMP_VERSION" --tool-path "$dir" >/dev/null) || status=$?
        rmdir "$empty"
        if [ "$status" -ne 0 ]; then
            echo "gate FAILED: dotnet-gcdump $GCDUMP_VERSION could not be installed into $dir" >&2
            return 1
        fi
    fi
    export WENDLOOP_GCDUMP="$dir/dotnet-gcdump"
}

# gate_test FILTER: runs the tests whose full name contains FILTER with detailed output, keeps the
# figure lines and the verdict, and fails when the test run fails or when no test ran at all.
gate_test() {
    local filter="$1" out status
    out="$(mktemp)"
    set +e
    dotnet test "$ROOT/tests/Wendloop.Tests/Wendloop.Tests.csproj" -c Release --no-build \
        --filter "FullyQualifiedName~$filter" --logger "console;verbosity=detailed" >"$out" 2>&1
    status=$?
    set -e
    # The figure lines and the verdict, and the two lines after an "Error Message:" (the message itself).
    awk 'after > 0 { print; after--; next }
         /Error Message/ { print; after = 2; next }
         /^[ \t]+(crash test|damage test|come and go|monkey|soak|skipped)|Passed |Failed |Skipped |Total tests|^[ \t]+(Assert|at Wendloop)/ { print }' "$out" |
        sed -E 's/^\s+//' | uniq || true
    local total
    total="$(grep -Eo 'Total tests: [0-9]+' "$out" | grep -Eo '[0-9]+' | tail -1 || true)"
    if [ -z "$total" ] || [ "$total" -eq 0 ]; then
        echo "gate FAILED: the filter '$filter' matches no test; nothing was checked" >&2
        grep -E 'No test matches' "$out" >&2 || true
        rm -f "$out"
        return 1
    fi
    rm -f "$out"
    return "$status"
}
