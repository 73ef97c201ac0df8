#!/usr/bin/env bash
# Builds the game as self-contained single-file programs, one archive per platform, named with the version:
#   artifacts/curbside-<version>-<rid>.tar.gz (Linux, macOS) or .zip (Windows).
# Each holds the program and the window library's native file beside it; the Linux one also holds the desktop
# entry, the icons and install.sh. Usage: build/publish.sh [rid ...]   (default: all four)
set -euo pipefail
cd "$(dirname "$0")/.."

project=src/Curbside.Desktop/Curbside.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
rids=("$@")
[ "${#rids[@]}" -eq 0 ] && rids=(linux-x64 win-x64 osx-x64 osx-arm64)
out=artifacts
mkdir -p "$out"

for rid in "${rids[@]}"; do
  name="curbside-$version-$rid"
  stage="$out/stage/$name"
  rm -rf "$stage"
  echo "== $name"
  # Trimmed: the game uses no reflection the trimmer cannot follow (the build fails on any trim warning).
  # ReadyToRun: start-up runs precompiled code instead of waiting for the JIT.
  # Embedded symbols keep file and line numbers in crash reports without loose .pdb files.
  dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -v q \
    -p:PublishSingleFile=true -p:PublishTrimmed=true -p:PublishReadyToRun=true \
    -p:DebugType=embedded \
    -o "$stage"
  case "$rid" in
    linux-*)
      cp build/linux/install.sh build/linux/curbside.desktop "$stage/"
      chmod +x "$stage/install.sh" "$stage/curbside"
      # The icons are painted by the game itself; this platform's build can run here.
      if [ "$rid" = "linux-$(uname -m | sed 's/x86_64/x64/;s/aarch64/arm64/')" ]; then
        "$stage/curbside" --write-icons "$stage/icons" >/dev/null
      else
        dotnet run --project "$project" -c Release -- --write-icons "$stage/icons" >/dev/null
      fi
      ;;
  esac
  rm -f "$out/$name".tar.gz "$out/$name".zip
  case "$rid" in
    win-*) (cd "$out/stage" && zip -qr "../$name.zip" "$name") ; echo "   $out/$name.zip" ;;
    *) tar -C "$out/stage" -czf "$out/$name.tar.gz" "$name" ; echo "   $out/$name.tar.gz" ;;
  esac
done
