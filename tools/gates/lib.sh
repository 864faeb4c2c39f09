# Shared by the gate scripts: build once, then run one test class of the suite with its figures printed.
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"

gate_build() {
    dotnet build "$ROOT/Wendloop.sln" -c Release -warnaserror -v q -nologo >/dev/null
}

# gate_test CLASS: runs the tests of CLASS with detailed output and keeps the figure lines and the verdict.
gate_test() {
    local class="$1"
    dotnet test "$ROOT/tests/Wendloop.Tests/Wendloop.Tests.csproj" -c Release --no-build \
        --filter "FullyQualifiedName~$class" --logger "console;verbosity=detailed" 2>&1 |
        grep -E '^\s+(crash test|damage test|monkey|soak|skipped)|Passed |Failed |Skipped |Total tests|Error Message|^\s+(Assert|at Wendloop)' |
        sed -E 's/^\s+//' | uniq
    return "${PIPESTATUS[0]}"
}
