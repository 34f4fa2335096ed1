#!/usr/bin/env bash
# Builds the player's releases: a self-contained folder per platform (no .NET to install), with
# the game's content, fonts and licences inside, and an archive of it.
#
#   scripts/release.sh                      linux-x64, win-x64 and osx-arm64
#   scripts/release.sh linux-x64            only those named
#   OUT=/tmp/rel scripts/release.sh ...     somewhere else than dist/
#
# Leaves dist/kestrov-VERSION-RID/ and dist/kestrov-VERSION-RID.tar.gz (.zip for Windows).
# The program is compiled ahead of time to native code where it runs (ReadyToRun), so the first
# menu does not wait for the runtime's compiler.
set -euo pipefail

cd "$(dirname "$0")/.."
ROOT=$PWD
OUT=${OUT:-$ROOT/dist}
PROJECT=src/Kestrov.Desktop/Kestrov.Desktop.csproj
RIDS=("$@")
[[ ${#RIDS[@]} -gt 0 ]] || RIDS=(linux-x64 win-x64 osx-arm64)

VERSION=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$PROJECT" | head -n 1)
[[ -n $VERSION ]] || { echo "release: no <Version> in $PROJECT" >&2; exit 1; }
PACKAGES=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: //')

mkdir -p "$OUT"
for rid in "${RIDS[@]}"; do
    case $rid in
        linux-x64 | osx-arm64 | osx-x64) exe=Kestrov; extra=() ;;
        # A game on Windows opens no console window beside it.
        win-x64) exe=Kestrov.exe; extra=(-p:KestrovWindowsRelease=true) ;;
        *) echo "release: no release for '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
    esac
    name=kestrov-$VERSION-$rid
    dir=$OUT/$name
    echo "== $name"
    rm -rf "$dir" "$dir.tar.gz" "$dir.zip"
    dotnet publish "$PROJECT" -c Release -r "$rid" --self-contained true --nologo -v quiet \
        -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false "${extra[@]}" -o "$dir"

    # The program under the game's own name (the launcher finds its program by the name built in).
    src=Kestrov.Desktop
    [[ $rid == win-* ]] && src=Kestrov.Desktop.exe
    mv "$dir/$src" "$dir/$exe"

    # Everything the game reads lives next to it.
    for need in content assets/fonts; do
        [[ -d $dir/$need ]] || { echo "release: $need missing from $dir" >&2; exit 1; }
    done

    mkdir -p "$dir/licenses"
    cp packaging/licenses/*.txt "$dir/licenses/"
    cp src/Kestrov.Desktop/assets/fonts/LICENSE-DejaVu.txt "$dir/licenses/DejaVu-fonts.txt"
    runtime=$(ls -d "$PACKAGES"/microsoft.netcore.app.runtime."$rid"/*/ 2>/dev/null | sort -V | tail -n 1)
    if [[ -n $runtime ]]; then
        cp "$runtime/LICENSE.TXT" "$dir/licenses/dotnet.txt"
        cp "$runtime/THIRD-PARTY-NOTICES.TXT" "$dir/licenses/dotnet-third-party-notices.txt"
    else
        echo "release: the .NET runtime's licence was not found under $PACKAGES" >&2; exit 1
    fi
    cp packaging/PLAYING.txt "$dir/PLAYING.txt"

    (
        cd "$OUT"
        if [[ $rid == win-* ]]; then
            rm -f "$name.zip"
            zip -qr "$name.zip" "$name"
            echo "   $OUT/$name.zip ($(du -h "$name.zip" | cut -f1))"
        else
            tar -czf "$name.tar.gz" "$name"
            echo "   $OUT/$name.tar.gz ($(du -h "$name.tar.gz" | cut -f1))"
        fi
    )
done
