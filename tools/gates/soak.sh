#!/usr/bin/env bash
# Soak: a long headless autoplay run in each mode (15,000,000 frames, or $1), resident memory
# sampled throughout; fails when the memory at the end is more than 5% above the memory after the
# warm-up. Prints the memory at 10%, 50% and 100% of each run.
source "$(dirname "$0")/lib.sh"
gate_build
WENDLOOP_SOAK_FRAMES="${1:-15000000}" gate_test DurabilitySoakTests
